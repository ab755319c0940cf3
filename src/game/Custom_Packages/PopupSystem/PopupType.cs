namespace Kelvane.PopupSystem;

/// <summary>Kinds of text popup; each has its own pool.</summary>
public enum PopupType
{
    Health = 0,
    Damage = 1,
    Smile = 2,
    Sad = 3,
    Angry = 4,
    Cool = 5,
    Happy = 6,
    Cash = 7,
}
