using System.Collections;
using Pellora.Platform.Persistence;
using Pellora.Platform.Sequences;
using Pellora.Platform.Time;
using Pellora.Platform.Tweening;

public partial class Levelprogression
{
    // where the running fill goes from and to, and how far it is (0 to 1 over a second of game time)
    private float _fillFrom, _fillTo, _fillT;
    private int _fillFromPercent, _fillToPercent, _fillStep, _fillLast;
    private bool _fillMoves;

    // First step after the short wait. False when the bar was already full: nothing more to do.
    private bool BeginFill()
    {
        if (ProgressCompleted != 0)
        {
            Finish();
            return false;
        }
        int p = Progress;
        int last = Math.Min(decreaseValues.Length, percentValue.Length) - 1;
        _fillStep = p;
        _fillLast = last;
        // a bar already on its last step (a damaged store) is full: nothing left to fill
        _fillMoves = (uint)p < (uint)last;
        if (_fillMoves)
        {
            _fillFrom = decreaseValues[p];
            _fillTo = decreaseValues[p + 1];
            _fillFromPercent = percentValue[p];
            _fillToPercent = percentValue[p + 1];
            _fillT = 0f;
        }
        else if (p > last) Progress = Math.Max(0, last);
        return true;
    }

    // One frame of the fill; false once it has reached the next step.
    private bool FillFrame()
    {
        if (!_fillMoves) return false;
        if (_fillT > 1f)
        {
            Progress = _fillStep + 1;
            return false;
        }
        _fillT += Engine.Clock.CurrentDeltaTime;
        float c = Math.Clamp(_fillT, 0f, 1f);
        if (progressionImg is not null) progressionImg.FillAmount = _fillFrom + c * (_fillTo - _fillFrom);
        ShowPercent((int)MathF.Floor((_fillToPercent - _fillFromPercent) * c + _fillFromPercent));
        return true;
    }

    // A full bar offers its skin; the step reached is kept either way.
    private void EndFill()
    {
        int last = _fillLast;
        if (last >= 0 && Progress >= last)
        {
            progressComleted = true;
            ProgressCompleted = 1;
            if (percentText is not null) percentText.Value = "100%";
            if (CurrentSkin < skinData.Length)
            {
                // the unlock sound belongs to the unlock (the claim), not to the offer
                spriteHolder?.SceneObject.GetComponent<TweenComponent>()?.Restart();
                skinPopup?.SceneObject.SetActive(true);
            }
        }
        Engine.Prefs.CommitInBackground();
        Finish();
    }

    /// <summary>
    /// The fill as the steps of a timed sequence: a short wait, one step of the bar a frame for a second, then the
    /// end. Written out so that one object serves every fill; an iterator method would be a new one each time.
    /// </summary>
    private sealed class FillSteps(Levelprogression bar) : IEnumerator
    {
        private const int Waiting = 1, Filling = 2, Done = 3;
        private int _state;
        private object? _current;

        public object? Current => _current;

        public IEnumerator Restart()
        {
            _state = 0;
            _current = null;
            return this;
        }

        public void Reset() => Restart();

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    bar.Animating = true;
                    _current = StartWait;
                    _state = Waiting;
                    return true;
                case Waiting:
                    _current = null;
                    if (!bar.BeginFill())
                    {
                        _state = Done;
                        return false;
                    }
                    _state = Filling;
                    goto case Filling;
                case Filling:
                    if (bar.FillFrame()) return true;
                    _state = Done;
                    bar.EndFill();
                    return false;
                default:
                    return false;
            }
        }
    }
}
