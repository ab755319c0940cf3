using Pellora.Platform.Scenes;

namespace Pellora.RespawnSystem;

public class RespawnManager : Component
{
    // filled in by the levels/UI/shop work
}
