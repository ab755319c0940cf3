namespace Pellora.Platform.Tweening;

public abstract partial class Tween
{
    /// <summary>Advances by <paramref name="dt"/> seconds: delay, start capture, value, callbacks.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || _paused || IsComplete) return;
        if (!TargetIsLive) { IsActive = false; return; }
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        _elapsed += dt;
        // a microsecond of slack: 75 steps of 0.02 s are 1.5 s even though neither number is exact in binary
        if (Loops >= 0 && (Duration <= 0f || _elapsed + 1e-6 >= (double)Duration * Loops))
        {
            Finish();
            if (AutoKill) IsActive = false;
            return;
        }
        long cycle = (long)(_elapsed / Duration);
        float p = (float)((_elapsed - cycle * (double)Duration) / Duration);
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) p = 1f - p;
        Apply(p, Easing.Evaluate(Ease, p));
        RaiseUpdate();
    }

    private void Finish()
    {
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        if (Loops >= 0) _elapsed = (double)Duration * Loops;
        IsComplete = true;
        // an even number of yoyo cycles ends back at the start
        bool atStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(atStart ? 0f : 1f, atStart ? 0f : 1f);
        RaiseUpdate();
        RaiseComplete();
    }
}
