using System.Numerics;
using Dunmere.LeveManagement;
using Pellora.LeveManagement;
using Pellora.Platform.Rendering;
using Pellora.Platform.Scenes;
using Pellora.Platform.Tweening;
using Pellora.Platform.Ui;
using static Pellora.Game.Scenes.GameWidgets;
using static Pellora.Platform.Ui.Widgets;

namespace Pellora.Game.Scenes;

/// <summary>The level strip: a row of cells for the levels around the current one (home and play each have one).</summary>
public sealed class LevelStrip
{
    /// <summary>Number of cells of the level strip.</summary>
    public const int StripCells = 5;

    private static readonly Color StripCell = new(0.06f, 0.08f, 0.16f, 0.72f);
    internal static readonly Color BarTrack = new(0.06f, 0.08f, 0.16f, 0.62f);
    internal static readonly Color BarFill = new(0.36f, 0.86f, 0.44f);

    /// <summary>The cells, left to right.</summary>
    public ProgressCell[] Cells { get; }

    /// <summary>The hint under a replayable strip that finished levels can be played again.</summary>
    public SceneObject? ReplayHint { get; }

    /// <summary>
    /// Builds the level strip as one group of <see cref="StripCells"/> cells on a line, centred at <paramref name="position"/>
    /// under the top edge of <paramref name="parent"/>. With <paramref name="replayable"/> each cell is a button (made
    /// pressable by the strip only for finished levels) and a hint under the row says so.
    /// </summary>
    internal LevelStrip(SceneObject parent, string name, Vector2 position, float cell, bool replayable)
    {
        float step = cell * 1.3f;
        float width = step * (StripCells - 1) + cell;
        var group = Rect(parent, name, Top, position, new Vector2(width, cell + (replayable ? 90f : 0f)), pivot: Top);
        var line = Rect(group, "Line", Top, new Vector2(0f, -cell * 0.5f), new Vector2(width - cell, cell * 0.1f));
        Picture(line, null, StripCell, cell * 0.05f);
        var cells = new ProgressCell[StripCells];
        for (int i = 0; i < StripCells; i++)
        {
            var root = Rect(group, $"Cell {i + 1}", TopLeft, new Vector2(cell * 0.5f + step * i, -cell * 0.5f), new Vector2(cell));
            var face = root.AddComponent<Image>(img => { img.Color = StripCell; img.CornerRadius = cell * 0.3f; img.RaycastTarget = replayable; });
            var marker = Stretch(root, "Marker");
            marker.GetComponent<RectTransform>()!.SizeDelta = new Vector2(cell * 0.22f);
            var markerImage = Picture(marker, "ring", Color.White);
            marker.SetActive(false);
            var text = Label(Stretch(root, "Number"), "", cell * 0.44f, Color.White);
            var done = Rect(root, "Done", new Vector2(1f, 0f), new Vector2(-cell * 0.08f, cell * 0.08f), new Vector2(cell * 0.42f));
            Picture(done, "circle", GameUiPalette.Go);
            Picture(Rect(done, "Tick", Centre, Vector2.Zero, new Vector2(cell * 0.3f)), "check", Color.White);
            done.SetActive(false);
            Button? button = null;
            if (replayable)
            {
                button = root.AddComponent<Button>(b =>
                {
                    b.TargetGraphic = face;
                    // an upcoming level looks like a level, not like a broken button
                    b.DisabledColor = Color.White;
                    b.Interactable = false;
                });
            }
            cells[i] = root.AddComponent<ProgressCell>(c =>
            {
                c.cellImage = markerImage;
                c.cellText = text;
                c.currentVisualSprite = Sprites.Get("ring");
                c.bonusVisualSprite = Sprites.Get("star");
                c.currentColor = BarFill;
                c.bonusColor = GameUiPalette.Gold;
                c.doneMark = done;
                c.replayButton = button;
            });
        }
        if (replayable)
        {
            var hintObj = Rect(group, "ReplayHint", Top, new Vector2(0f, -cell - 50f), new Vector2(700f, 64f));
            Picture(hintObj, null, GameUiPalette.Pill, 32f);
            Label(hintObj, "Tap a ticked level to play it again", 36f, Color.White, bold: false);
            hintObj.SetActive(false);
            ReplayHint = hintObj;
        }
        Cells = cells;
    }
}
