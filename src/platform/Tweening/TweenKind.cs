namespace Pellora.Platform.Tweening;

/// <summary>The property a <see cref="TweenComponent"/> animates.</summary>
public enum TweenKind
{
    /// <summary>World position of the object.</summary>
    Move,
    /// <summary>Position relative to the parent.</summary>
    LocalMove,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>Local rotation, as Euler angles in degrees.</summary>
    LocalRotate,
    /// <summary>Anchored position (x, y) of a canvas rectangle, through the component's custom getter and setter.</summary>
    AnchoredPosition,
    /// <summary>Alpha (x) through the component's custom getter and setter.</summary>
    Fade,
    /// <summary>Any three-component value through the component's custom getter and setter.</summary>
    Value,
}
