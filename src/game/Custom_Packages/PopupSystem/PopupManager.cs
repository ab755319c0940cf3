using System.Numerics;
using Kelvane.ObjectPooler;
using Kelvane.Singletons;
using Pellora.Platform;
using Pellora.Platform.Logging;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;

namespace Kelvane.PopupSystem;

/// <summary>
/// Shows pooled text popups on the canvas by kind: over a world point (projected through the main camera) or at a
/// random spot near the container's centre. One pool per kind, built when the manager is created.
/// </summary>
public class PopupManager : SingletonLocal<PopupManager>
{
    private const float RandomRadius = 200f;

    internal PopUpDataHolder[] popupPoolers = [];
    internal SceneObject? container;
    internal RectTransform? canvasRect;
    private readonly Dictionary<PopupType, PopUpDataHolder> popupDictionary = new();

    protected override void Created()
    {
        base.Created();
        if (CanInitialize()) InitializePoolers();
    }

    /// <summary>Shows a popup of <paramref name="poptype"/> reading <c>sign</c> + <paramref name="value"/>; placed over <paramref name="location"/> when <paramref name="worldPosition"/>, else at random near the centre.</summary>
    public void PopMessage(PopupType poptype, float value, SceneObject? location, bool worldPosition)
    {
        var popUp = Place(poptype, location, worldPosition);
        popUp?.Settext(value);
    }

    /// <summary>Like <see cref="PopMessage"/> without setting the text.</summary>
    public void PopMessageWorld(PopupType poptype, SceneObject? location, bool worldPosition) => Place(poptype, location, worldPosition);

    /// <summary>Shows a popup of <paramref name="poptype"/> at a random spot within 200 units of the container's centre, without setting the text.</summary>
    public void PopMessage2DRandom(PopupType poptype)
    {
        var popUp = GetMessage(poptype);
        if (popUp is not null) PlaceRandom(popUp);
    }

    private PopUp? Place(PopupType poptype, SceneObject? location, bool worldPosition)
    {
        var popUp = GetMessage(poptype);
        if (popUp is null) return null;
        if (!worldPosition)
        {
            PlaceRandom(popUp);
            return popUp;
        }
        var cam = Camera.Main;
        if (!SceneObject.Live(location) || cam is null || canvasRect is null)
        {
            // nowhere to put it: give the copy straight back
            FireLogMessage(cam is null ? "Main Camera Not Found" : "Popup Location Not Assigned");
            popUp.FreePool();
            return null;
        }
        var vp = cam.WorldToViewportPoint(location!.Transform.Position);
        var size = canvasRect.Size;
        popUp.Transform.LocalPosition = new Vector3(vp.X * size.X - 0.5f * size.X, vp.Y * size.Y - 0.5f * size.Y, 0f);
        popUp.Transform.LocalRotation = Quaternion.Identity;
        return popUp;
    }

    private static void PlaceRandom(PopUp popUp)
    {
        var random = popUp.Engine.Random;
        // uniform over the disc: the square root keeps the centre from crowding
        float r = MathF.Sqrt(random.NextSingle());
        float a = random.NextSingle() * MathF.Tau;
        popUp.Transform.LocalPosition = new Vector3(RandomRadius * r * MathF.Cos(a), RandomRadius * r * MathF.Sin(a), 0f);
    }

    private PopUp? GetMessage(PopupType popType)
    {
        if (popupDictionary.TryGetValue(popType, out var holder)) return holder.pool?.GetNew();
        FireLogMessage("Provided PopType Does not Exist");
        return null;
    }

    private bool CanInitialize()
    {
        if (popupPoolers is null || popupPoolers.Length == 0)
        {
            FireLogMessage("Pooler Data Not Assigned");
            return false;
        }
        if (!SceneObject.Live(container))
        {
            FireLogMessage("Container Not Assigned");
            return false;
        }
        if (canvasRect is null)
        {
            FireLogMessage("Canvas not Assigned");
            return false;
        }
        return true;
    }

    private void InitializePoolers()
    {
        foreach (var holder in popupPoolers)
        {
            if (holder?.popupTemplate is null)
            {
                FireLogMessage("Popup Template Not Assigned");
                continue;
            }
            holder.poolContainer = container;
            holder.pool = new ObjectPooler<PopUp>();
            holder.pool.Initialize(holder.poolSize, holder.popupTemplate, container);
            popupDictionary[holder.popupType] = holder;
        }
    }

    private static void FireLogMessage(string message) => Log.Error(message + " !! Safe Return !! ");
}
