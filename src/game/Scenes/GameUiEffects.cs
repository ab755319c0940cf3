using System.Numerics;
using Kelvane.ParticleSystem;
using Kelvane.PopupSystem;
using Pellora.Game.Content.Particles;
using Pellora.Platform;
using Pellora.Platform.Particles;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>What moves over the screens: coins flying into the counter, the "+10" popups and the particle bursts.</summary>
internal static class GameUiEffects
{
    /// <summary>Copies per popup kind: enough for a quick run of coins.</summary>
    private const int PopupPoolSize = 12;

    /// <summary>The layer flying coins cross on their way into the counter, with the template they are copied from.</summary>
    internal static (SceneObject Layer, Template Coin, SceneObject BurstStart) BuildFlyingCoins(SceneObject canvas)
    {
        var flying = Stretch(canvas, "FlyingCoins");
        var burstStart = Rect(flying, "BurstStart", Centre, new Vector2(0f, -80f), new Vector2(10f));
        var coinTemplate = new Template("FlyingCoin", o =>
        {
            o.AddComponent<RectTransform>(r => r.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(92f)));
            Picture(o, "coin", Color.White);
        });
        return (flying, coinTemplate, burstStart);
    }

    /// <summary>The popup manager with its one kind in use: the "+10" that rises from a picked-up coin.</summary>
    internal static PopupManager BuildPopupManager(Canvas canvas, SceneObject container)
    {
        var assets = Engine.Current.Assets;
        var cash = assets.GetOrCreate("Cash Popups", () => new PopUpDataHolder
        {
            Name = "Cash Popups",
            poolerName = "Cash",
            popupType = PopupType.Cash,
            popupTemplate = new Template("CashPopup", BuildCashPopup),
            poolSize = PopupPoolSize,
        });
        return new SceneObject("PopupManager").AddComponent<PopupManager>(p =>
        {
            p.popupPoolers = [cash];
            p.container = container;
            p.canvasRect = canvas.RectTransform;
        });
    }

    private static void BuildCashPopup(SceneObject o)
    {
        o.AddComponent<RectTransform>(r => r.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(340f, 140f)));
        var visual = Stretch(o, "Visual");
        var shadow = Stretch(visual, "Shadow");
        // white over a dark shadow reads on the yellow coin lanes as well as on the sky
        shadow.Transform.LocalPosition = new Vector3(4f, -6f, 0f);
        var back = Label(shadow, "+10", 76f, new Color(0.32f, 0.16f, 0f, 0.9f));
        var front = Label(Stretch(visual, "Text"), "+10", 76f, new Color(1f, 0.98f, 0.9f));
        var popUp = o.AddComponent<PopUp>(p => p.VisualText = front);
        o.AddComponent<PopUpAnimation>(a =>
        {
            a.popUp = popUp;
            a.visual = visual;
            a.label = front;
            a.shadow = back;
        });
        visual.AddComponent<GameUiShadowFollower>(f => { f.Front = front; f.Back = back; });
    }

    /// <summary>The particle manager with a small pool of each burst kind, in world space.</summary>
    internal static ParticleManager BuildParticleManager()
    {
        var assets = Engine.Current.Assets;
        var hit = assets.GetOrCreate("Hit Particles", () => ParticleKind(ParticleType.Hit, "HitParticle", ParticlePresets.HitFlash, 4));
        var death = assets.GetOrCreate("Death Particles", () => ParticleKind(ParticleType.Death, "DeathParticle", DeathBurst, 2));
        var confetti = assets.GetOrCreate("Confetti Particles", () => ParticleKind(ParticleType.Confitie, "ConfettiParticle", ParticlePresets.Confetti, 2));
        var container = new SceneObject("Particles");
        return new SceneObject("ParticleManager").AddComponent<ParticleManager>(p =>
        {
            p.popupPoolers = [hit, death, confetti];
            p.container = container;
        });
    }

    private static ParticleDataHolder ParticleKind(ParticleType type, string name, Action<ParticleEmitter> preset, int size) => new()
    {
        Name = name + "s",
        poolerName = name,
        particleType = type,
        poolSize = size,
        particleTemplate = new Template(name, o =>
        {
            var emitter = o.AddComponent(preset);
            o.AddComponent<Particle>(p => p.particle = emitter);
        }),
    };

    // The hit flash in the ball's colours, heavier, for a ball lost off the track.
    private static void DeathBurst(ParticleEmitter e)
    {
        ParticlePresets.HitFlash(e);
        e.Count = 36;
        e.Gravity = 6f;
        e.Palette = [new Color(0.95f, 0.3f, 0.3f), new Color(1f, 0.6f, 0.3f), Color.White];
    }
}
