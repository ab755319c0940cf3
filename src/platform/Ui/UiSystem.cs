using System.Numerics;

namespace Pellora.Platform.Ui;

/// <summary>
/// Canvas widgets and their events. In the input phase it lays out every canvas, turns this frame's touches into
/// pointer press, drag, release and click events for the widgets, and tests 2D colliders for trigger enter and exit.
/// In the draw phase it draws the canvases through the <see cref="Drawer"/> (none: nothing is drawn).
/// The draw and hit order (canvases by sort order, then each tree depth first) is kept between frames and rebuilt only
/// when the widget hierarchy changes. Nothing is allocated per frame in steady state.
/// </summary>
public sealed partial class UiSystem : EngineModule
{
    private CanvasPainter? _painter;

    /// <summary>Builds the canvas layer over <paramref name="drawer"/> (null: nothing is drawn, as in the headless host).</summary>
    public UiSystem(ICanvasDrawer? drawer) => Drawer = drawer;

    /// <summary>
    /// Multiplier of every label's size (the player's text size, default 1). A label grows only as far as its
    /// rectangle holds its lines; otherwise it keeps its own size.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) && value > 0f ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>Smallest glyph height in screen pixels any label is drawn at, whatever the window (default 0: none).</summary>
    public float MinTextPixels
    {
        get => _minTextPixels;
        set => _minTextPixels = float.IsFinite(value) && value > 0f ? Math.Min(value, 200f) : 0f;
    }

    private float _textScale = 1f;
    private float _minTextPixels;

    /// <summary>The canvas drawing backend, or null when nothing is drawn.</summary>
    public ICanvasDrawer? Drawer { get; }

    /// <summary>Marks the widget order as out of date (a widget appeared, went, or was turned on or off; with <paramref name="canvases"/>, a canvas did).</summary>
    internal static void MarkHierarchyDirty(bool canvases = false)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null) return;
        engine.Ui._dirty = true;
        if (canvases) engine.Ui._canvasesDirty = true;
    }

    /// <inheritdoc/>
    protected internal override void InputPhase()
    {
        PrepareLayout(forDraw: false);
        ProcessTouches();
        UpdateFocus();
        UpdateTriggers();
    }

    private readonly List<Sprite> _toPrepare = new(256);

    /// <summary>
    /// Has the drawer get <paramref name="sprite"/> ready before the next canvas is drawn, so the frame that first shows
    /// it (a panel opening in play) does no upload. Images call this when their sprite is set.
    /// </summary>
    public void PrepareSprite(Sprite sprite)
    {
        if (Drawer is null || _toPrepare.Count >= _toPrepare.Capacity || _toPrepare.Contains(sprite)) return;
        _toPrepare.Add(sprite);
    }

    /// <inheritdoc/>
    protected internal override void Draw()
    {
        var drawer = Drawer;
        if (drawer is null) return;
        for (int i = 0; i < _toPrepare.Count; i++) drawer.Prepare(_toPrepare[i]);
        _toPrepare.Clear();
        PrepareLayout(forDraw: true);
        _painter ??= new CanvasPainter(drawer);
        _painter.TextScale = TextScale;
        _painter.MinTextPixels = MinTextPixels;
        drawer.BeginCanvas(Engine.ScreenSize);
        try
        {
            PaintAll(_painter);
            PaintFocusRing(_painter);
        }
        finally
        {
            drawer.EndCanvas();
        }
    }

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        if (Drawer is IDisposable disposable) disposable.Dispose();
    }

    /// <summary>True when the pointer (a finger id; the mouse is 0) is over a widget that takes pointer events.</summary>
    public bool IsPointerOverWidget(int pointerId)
    {
        if (!TryGetPointerPosition(pointerId, out var position)) return false;
        return HitTest(position) is not null;
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) is over a widget that takes pointer events.</summary>
    public bool IsScreenPointOverWidget(Vector2 screenPosition) => HitTest(screenPosition) is not null;

    private bool TryGetPointerPosition(int pointerId, out Vector2 position)
    {
        var state = FindPointer(pointerId);
        if (state is not null)
        {
            position = state.Data.Position;
            return true;
        }
        var input = Engine.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId != pointerId) continue;
            position = touch.Position;
            return true;
        }
        if (pointerId is 0 or -1)
        {
            position = input.PointerPosition;
            return true;
        }
        position = default;
        return false;
    }

    private void ProcessTouches()
    {
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        var input = Engine.Input;
        int n = input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var touch = input.GetTouch(i);
            ProcessPointer(touch.FingerId, touch.Position, touch.Phase);
        }
        // a pointer whose touch vanished without an end is cancelled
        for (int i = 0; i < _pointers.Count; i++)
        {
            var state = _pointers[i];
            if (state.InUse && !state.Seen) Release(state, cancelled: true);
        }
    }
}
