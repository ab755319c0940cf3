using System.Numerics;
using Kelvane.BasicGameSet;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Ui;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The game's own widgets on the platform kit: shadowed labels, cards, raised buttons and prompt rows.</summary>
internal static class GameWidgets
{
    /// <summary>A label with a soft drop shadow, in a rectangle of its own; returns the front label.</summary>
    internal static Text ShadowLabel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color)
    {
        var holder = Rect(parent, name, anchor, position, size);
        var shadow = Stretch(holder, "Shadow");
        shadow.Transform.LocalPosition = new Vector3(0f, -fontSize * 0.07f, 0f);
        var back = Label(shadow, value, fontSize, GameUiPalette.Shadow);
        var front = Label(Stretch(holder, "Text"), value, fontSize, color);
        holder.AddComponent<GameUiShadowFollower>(f => { f.Front = front; f.Back = back; });
        return front;
    }

    /// <summary>A rounded card with a rim and a darker lower edge, centred on its anchor.</summary>
    internal static SceneObject Card(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var card = Rect(parent, name, Centre, position, size);
        var rim = Stretch(card, "Rim");
        rim.GetComponent<RectTransform>()!.SizeDelta = new Vector2(12f, 12f);
        Picture(rim, null, GameUiPalette.CardRim, 66f);
        var face = Stretch(card, "Face");
        face.AddComponent<Image>(i => { i.Color = GameUiPalette.Card; i.CornerRadius = 60f; });
        return card;
    }

    /// <summary>
    /// A raised button: a darker base under a coloured face that shrinks and darkens while pressed and pops when
    /// clicked. The named root carries the <see cref="Button"/>; the icon and caption sit on the face.
    /// </summary>
    internal static Button RaisedButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, string caption, float fontSize, string? icon = null)
    {
        // white labels read on every face
        color = GameUiPalette.Face(color);
        var root = Rect(parent, name, anchor, position, size);
        float depth = MathF.Max(10f, size.Y * 0.08f);
        float radius = MathF.Min(size.Y * 0.42f, 72f);
        var baseObj = Stretch(root, "Base");
        baseObj.Transform.LocalPosition = new Vector3(0f, -depth, 0f);
        Picture(baseObj, null, GameUiPalette.Darker(color, 0.62f), radius);
        var face = Stretch(root, "Face");
        var faceImage = face.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = radius; });
        var shine = Rect(face, "Shine", new Vector2(0.5f, 1f), new Vector2(0f, -size.Y * 0.2f), new Vector2(size.X - radius, size.Y * 0.28f));
        Picture(shine, null, new Color(1f, 1f, 1f, 0.16f), size.Y * 0.14f);
        // the feedback comes first, so its click still sounds when the button's own action hides the screen it is on
        root.AddComponent<GameUiButtonFeedback>(f => f.Visual = face.Transform);
        // the button is the named object, so it can be found by name; the face shows its states
        var button = root.AddComponent<Button>(b => b.TargetGraphic = faceImage);
        float iconSize = size.Y * 0.56f;
        float textShift = 0f;
        if (icon is not null)
        {
            float width = EstimateWidth(caption, fontSize);
            float gap = caption.Length == 0 ? 0f : fontSize * 0.35f;
            float left = -(iconSize + gap + width) * 0.5f;
            Picture(Rect(face, "Icon", Centre, new Vector2(left + iconSize * 0.5f, 0f), new Vector2(iconSize)), icon, Color.White);
            textShift = (iconSize + gap) * 0.5f;
        }
        if (caption.Length > 0)
        {
            var captionObj = Stretch(face, "Caption");
            captionObj.Transform.LocalPosition = new Vector3(textShift, 0f, 0f);
            var shadow = Stretch(captionObj, "Shadow");
            shadow.Transform.LocalPosition = new Vector3(0f, -fontSize * 0.06f, 0f);
            Label(shadow, caption, fontSize, GameUiPalette.Shadow);
            Label(Stretch(captionObj, "Text"), caption, fontSize, Color.White);
        }
        return button;
    }

    /// <summary>Rough width of bold text, for centring an icon and caption together (the font is measured only when drawn).</summary>
    internal static float EstimateWidth(string text, float fontSize) => text.Length * fontSize * 0.62f;

    // The caption a button was built with, with its shadow kept in step when the code changes it.
    internal static Text? Caption(Button button)
    {
        var caption = button.SceneObject.Transform.Find("Face/Caption");
        var front = caption?.Find("Text")?.SceneObject.GetComponent<Text>();
        var back = caption?.Find("Shadow")?.SceneObject.GetComponent<Text>();
        if (caption is not null && front is not null && back is not null)
            caption.SceneObject.AddComponent<GameUiShadowFollower>(f => { f.Front = front; f.Back = back; });
        return front;
    }

    /// <summary>A row of prompts that follows the device in use (empty for the mouse on menus).</summary>
    internal static InputPrompt PromptRow(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, PromptSet set)
    {
        var row = Rect(parent, name, anchor, position, size);
        var text = Label(row, "", 40f, GameUiPalette.Muted, bold: false);
        text.WordWrap = false;
        var prompt = row.AddComponent<InputPrompt>(p => { p.label = text; p.set = set; });
        prompt.Prepare();
        return prompt;
    }
}
