namespace Pellora.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>Draws every graphic in draw order: canvases by sort order, each tree depth first, components in order.</summary>
    private void PaintAll(CanvasPainter painter)
    {
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            var obj = n.Object;
            if (!obj.ActiveInHierarchy) continue;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Graphic g || !g.IsActiveAndEnabled) continue;
                try { g.Paint(painter, n.DrawWorld, n.LocalRect); }
                catch (Exception e) { Engine.ReportComponentFault(g, "draw", e); }
            }
        }
    }
}
