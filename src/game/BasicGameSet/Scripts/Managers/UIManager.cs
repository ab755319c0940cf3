using Pellora.Platform.Scenes;

namespace Kelvane.BasicGameSet;

public class UIManager : Component
{
    // filled in by the levels/UI/shop work
}
