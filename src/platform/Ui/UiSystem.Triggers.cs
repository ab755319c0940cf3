
namespace Pellora.Platform.Ui;

public sealed partial class UiSystem
{
    private struct ColliderPair
    {
        public Collider2D A;
        public Collider2D B;
        public bool Seen;
        public bool Entered;
    }

    // room for a screen's worth (the bonus bar's needle and segments), so the first one shown does not grow them
    private readonly List<Collider2D> _colliders = new(32);
    private readonly List<ColliderPair> _pairs = new(32);

    internal void Register(Collider2D collider)
    {
        // by reference: List.Contains makes the type's default comparer at its first use, when a card first opens
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (ReferenceEquals(_colliders[i], collider)) return;
        }
        _colliders.Add(collider);
    }

    /// <summary>
    /// Finds the overlapping pairs with a trigger, raises exit for pairs that parted (or lost a collider) and enter for
    /// new ones. Enter and exit go to the active, enabled components of both objects.
    /// </summary>
    private void UpdateTriggers()
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (!_colliders[i].IsLive) _colliders.RemoveAt(i);
        if (_colliders.Count == 0 && _pairs.Count == 0) return;

        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            p.Seen = false;
            _pairs[i] = p;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.IsActiveAndEnabled || !a.TryGetScreenBounds(out var ra)) continue;
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!(a.IsTrigger || b.IsTrigger) || a.SceneObject == b.SceneObject) continue;
                if (!b.IsActiveAndEnabled || !b.TryGetScreenBounds(out var rb) || !ra.Overlaps(rb)) continue;
                MarkPair(a, b);
            }
        }

        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Seen) continue;
            _pairs.RemoveAt(i--);
            if (!p.Entered) continue;
            Raise(p.A, p.B, enter: false);
            Raise(p.B, p.A, enter: false);
        }
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Entered) continue;
            p.Entered = true;
            _pairs[i] = p;
            Raise(p.A, p.B, enter: true);
            Raise(p.B, p.A, enter: true);
        }
    }

    private void MarkPair(Collider2D a, Collider2D b)
    {
        for (int k = 0; k < _pairs.Count; k++)
        {
            var p = _pairs[k];
            if (!((p.A == a && p.B == b) || (p.A == b && p.B == a))) continue;
            p.Seen = true;
            _pairs[k] = p;
            return;
        }
        _pairs.Add(new ColliderPair { A = a, B = b, Seen = true });
    }

    private void Raise(Collider2D self, Collider2D other, bool enter)
    {
        var obj = self.SceneObject;
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.TriggerEnter2D(other);
                else c.TriggerExit2D(other);
            }
            catch (Exception e)
            {
                Engine.ReportComponentFault(c, enter ? "2D trigger enter" : "2D trigger exit", e);
            }
        }
    }
}
