using Pellora.Platform.Scenes;

public class Levelprogression : Component
{
    // filled in by the levels/UI/shop work
}
