using DataBase;
using Kelvane.BasicGameSet;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;

namespace Pellora.BallControlls;

/// <summary>Shows the ball model of the selected skin at every Home state and hides it shortly after the shop opens.</summary>
public class SkinVisualController : Component
{
    internal GamePlayDataHolder? gamePlayDataHolder;
    internal SceneObject?[] models = [];
    private SceneObject? current;
    private Action? _hideCurrent;

    /// <summary>The model made active at the last Home state.</summary>
    internal SceneObject? Current => current;

    protected override void Created()
    {
        GameController.onHome.Add(OnHome);
        GameController.onSkinShop.Add(OnSkinShop);
    }

    private void OnHome() => ShowSelected();

    /// <summary>Shows the selected skin's model now, as a Home state does (for a selection repaired after Home began).</summary>
    internal void ShowSelected()
    {
        if (!IsLive) return;
        int skin = gamePlayDataHolder?.BallSkinID ?? -1;
        for (int i = 0; i < models.Length; i++)
        {
            var model = models[i];
            if (model is null) continue;
            if (i == skin)
            {
                model.SetActive(true);
                current = model;
            }
            else
            {
                model.SetActive(false);
            }
        }
    }

    private void OnSkinShop() => Engine.Delayed.After(0.5f, _hideCurrent ??= HideCurrent, realTime: true);

    private void HideCurrent()
    {
        if (IsLive && current is not null && current.IsLive) current.SetActive(false);
    }
}
