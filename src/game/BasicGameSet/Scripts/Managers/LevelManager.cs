using Pellora.Platform.Scenes;

namespace Pellora.LeveManagement;

public class LevelManager : Component
{
    // filled in by the levels/UI/shop work
}
