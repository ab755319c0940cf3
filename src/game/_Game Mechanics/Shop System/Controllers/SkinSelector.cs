using System.Numerics;
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;
using Pellora.Platform.Sequences;
using Pellora.Platform.Tweening;

namespace ShopSystem;

/// <summary>
/// The skin carousel: a row of skin models in one container that slides along its local z, one model per step, so
/// one model at a time stands at the display spot. Shown while the shop is open, placed on the saved skin each time.
/// </summary>
public class SkinSelector : Component
{
    private const float SlideTime = 0.3f;
    private const float ShowDelay = 0.6f;

    /// <summary>Raised with the index of the model in front when a slide ends.</summary>
    public CallbackList<Action<int>> OnSkinFocused { get; } = new();

    /// <summary>Raised when a slide begins.</summary>
    public CallbackList<Action> OnSkinSwaping { get; } = new();

    internal GamePlayDataHolder? gamePlayDataHolder;
    internal SceneObject?[] models = [];
    private int currentModel;
    internal float[] modelsZPositions = [];
    private bool animating;
    internal SceneObject? player;
    internal SceneObject? container;
    internal float modelSpace = 1f;
    private float totalSpace;
    private Vector3 basePosition;

    private Action? _slideDone;
    private Action? _show;
    private DelayedCall? _pendingShow;

    /// <summary>Index of the model in front.</summary>
    public int CurrentModel { get => currentModel; set => currentModel = value; }

    /// <summary>True while a slide runs (further requests are ignored).</summary>
    public bool Animating => animating;

    /// <summary>Number of models in the row.</summary>
    public int ModelCount => models.Length;

    protected override void Created()
    {
        GameController.onHome.Add(OnHome);
        GameController.onSkinShop.Add(OnSkinShop);
    }

    protected override void Destroyed()
    {
        OnSkinFocused.Clear();
        OnSkinSwaping.Clear();
    }

    /// <summary>Slides to the next model; refused quietly on the last one or while sliding.</summary>
    public void MoveToNext()
    {
        if (animating) return;
        animating = true;
        currentModel += 1;
        if (currentModel >= models.Length)
        {
            currentModel = models.Length - 1;
            animating = false;
            return;
        }
        Slide();
    }

    /// <summary>Slides to the previous model; refused quietly on the first one or while sliding.</summary>
    public void MoveToPrev()
    {
        if (animating) return;
        animating = true;
        currentModel -= 1;
        if (currentModel < 0)
        {
            currentModel = 0;
            animating = false;
            return;
        }
        Slide();
    }

    /// <summary>Clears the sliding flag.</summary>
    public void ResetAnimation() => animating = false;

    private void Slide()
    {
        OnSkinSwaping.Raise();
        if (container is null || (uint)currentModel >= (uint)modelsZPositions.Length)
        {
            SlideDone();
            return;
        }
        var t = container.Transform;
        var p = t.LocalPosition;
        Engine.Tweens.LocalMove(t, new Vector3(p.X, p.Y, -modelsZPositions[currentModel]), SlideTime).OnComplete(_slideDone ??= SlideDone);
    }

    private void SlideDone()
    {
        animating = false;
        OnSkinFocused.Raise(currentModel);
    }

    private void OnSkinShop()
    {
        if (!IsLive) return;
        int saved = gamePlayDataHolder?.BallSkinID ?? 0;
        currentModel = models.Length == 0 ? 0 : Math.Clamp(saved, 0, models.Length - 1);
        if (container is not null)
        {
            Engine.Tweens.KillAll(container.Transform);
            animating = false;
            float height = player is not null ? player.Transform.Position.Y : 0f;
            float z = (uint)currentModel < (uint)modelsZPositions.Length ? modelsZPositions[currentModel] : 0f;
            container.Transform.LocalPosition = new Vector3(0f, height, -z);
        }
        _pendingShow?.Kill();
        _pendingShow = Engine.Delayed.After(ShowDelay, _show ??= ShowContainer, realTime: true);
    }

    private void ShowContainer()
    {
        _pendingShow = null;
        if (IsLive && container is not null && container.IsLive) container.SetActive(true);
    }

    private void OnHome()
    {
        if (!IsLive) return;
        // leaving within the delay must not bring the row up over the home screen
        _pendingShow?.Kill();
        _pendingShow = null;
        container?.SetActive(false);
    }

    // Authoring step: lays the models out along −z from the container, modelSpace apart, and records their local z.
    internal void AllignModels()
    {
        if (container is null) return;
        totalSpace = 0f;
        basePosition = container.Transform.Position;
        modelsZPositions = new float[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            if (i > 0) totalSpace += modelSpace;
            var model = models[i];
            if (model is null) continue;
            model.Transform.Position = new Vector3(basePosition.X, basePosition.Y, basePosition.Z - totalSpace);
            modelsZPositions[i] = model.Transform.LocalPosition.Z;
        }
    }
}
