/*
 * Builds the consent question once, in the constructor, as a tree of scene objects under the given
 * parent, and exposes the root and both buttons. It keeps no answer and never closes itself: a
 * click goes to the callback, and ConsentController.Answer then hides the root, stores the choice
 * and runs the waiting callbacks.
 */
using System.Numerics;
using Pellora.Platform.Ads.House;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Platform.Ads.Consent;

/// <summary>The consent question over the whole screen: a card with the app's words, Allow and No thanks.</summary>
internal sealed class ConsentDialog
{
    /// <summary>The dialog's root, with its own canvas.</summary>
    public SceneObject Root { get; }

    /// <summary>Allows adverts.</summary>
    public Button Allow { get; }

    /// <summary>Declines them.</summary>
    public Button Deny { get; }

    /// <summary>
    /// Texts and sort order are read only here; the controller shows a live dialog again by
    /// reactivating its root, so later changes to either do not reach it.
    /// </summary>
    public ConsentDialog(SceneObject parent, ConsentTexts texts, int sortOrder, Action<ConsentStatus> answer)
    {
        Root = parent.CreateChild("Consent Dialog");
        Root.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        Backdrop(Root, new Color(0.01f, 0.02f, 0.06f, 0.72f));
        var card = Rect(Root, "Card", Centre, new Vector2(0f, -80f), new Vector2(900f, 860f));
        var rim = Stretch(card, "Rim");
        // 12 units in each direction leave 6 a side around the face, which matches the radii: 66 -
        // 60 = 6.
        rim.GetComponent<RectTransform>()!.SizeDelta = new Vector2(12f, 12f);
        Picture(rim, null, HouseLook.Rim, 66f);
        Picture(Stretch(card, "Face"), null, HouseLook.Ink, 60f);
        var disc = Rect(card, "Disc", Top, new Vector2(0f, -130f), new Vector2(150f));
        Picture(disc, "circle", HouseLook.Badge);
        Picture(Rect(disc, "Icon", Centre, Vector2.Zero, new Vector2(90f)), "star", HouseLook.Ink);
        Label(Rect(card, "Title", Top, new Vector2(0f, -262f), new Vector2(840f, 90f)), texts.Title, 66f, Color.White);
        Label(Rect(card, "Message", Centre, new Vector2(0f, 15f), new Vector2(780f, 210f)), texts.Message, 42f, HouseLook.Muted, bold: false);
        Allow = FlatButton(card, ConsentController.AllowButtonName, Bottom, new Vector2(0f, 232f), new Vector2(640f, 130f), new Color(0.27f, 0.78f, 0.36f), texts.AllowCaption, 62f);
        // Only Allowed and Declined may be passed on, since ConsentController.Answer ignores other
        // values and the question would stay open.
        Allow.OnClick.Add(() => answer(ConsentStatus.Allowed));
        Allow.FocusPriority = 10;
        Deny = FlatButton(card, ConsentController.DenyButtonName, Bottom, new Vector2(0f, 92f), new Vector2(640f, 110f), new Color(0.24f, 0.28f, 0.42f), texts.DenyCaption, 50f);
        Deny.OnClick.Add(() => answer(ConsentStatus.Declined));
    }
}
