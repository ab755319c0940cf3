using Pellora.Platform.Scenes;

namespace ShopSystem;

public class SkinShop : Component
{
    // filled in by the levels/UI/shop work
}
