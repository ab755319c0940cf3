namespace Pellora.Platform.Rendering;

/// <summary>
/// Picks the share of the window's resolution the 3D scene is drawn at (the canvas always draws at full resolution).
/// Frame costs come in; every <see cref="Window"/> frames their median is judged against the frame budget:
/// over budget, the scale drops to the step whose share of the pixels should fit; with room, it rises one step, but
/// only when the frame would still fit with every pixel of the bigger step paid for (the cost of a frame never grows
/// faster than its pixel count), so a step up is never followed by the step back down under a steady load.
/// Where the swap waits for the display, a median pinned at the budget hides the real cost: it gets a rare trial step up,
/// taken back at once if it does not fit, and tried again after twice as long. A step down that saves next to nothing
/// (the frame's time goes elsewhere than pixels) is taken back too, and not tried again for a while. Allocates nothing.
/// </summary>
public sealed class DynamicResolution
{
    /// <summary>Frames in one verdict.</summary>
    public const int Window = 30;

    /// <summary>Share of the budget the next step up must fit in, with all its pixels paid for.</summary>
    public const double RoomShare = 0.8;

    /// <summary>
    /// Share over the budget the median may run before the scale drops (noise must not lower it); with the swap waiting
    /// for the display, a median this close to the budget either side may be the wait and not the work.
    /// </summary>
    public const double PinnedShare = 0.1;

    /// <summary>Verdicts pinned at the budget before the first trial step up (then twice as many each time it fails).</summary>
    public const int FirstTrialAfter = 20;

    /// <summary>Median over the budget by this factor lowers the scale at the first verdict.</summary>
    public const double FarOverShare = 1.25;

    /// <summary>Share of the frame a step down must save to be kept.</summary>
    public const double MinSaving = 0.05;

    private const int LongestTrialWait = 640;

    private static readonly float[] StepScales = [1f, 0.85f, 0.7f, 0.6f, 0.5f];

    private readonly double[] _samples = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _step;
    private bool _skipWindow;
    private int _pinned;
    private int _overVerdicts;
    private int _trialWait = FirstTrialAfter;
    private bool _onTrial;
    private float? _fixed;
    // the step and median before the last step down, to see whether it bought any time
    private int _downFrom = -1;
    private double _downFromMedian;
    private int _downBlocked;
    private int _downBlockLength = FirstTrialAfter;

    /// <summary>The scales the controller moves between, from full resolution down to the smallest.</summary>
    public static ReadOnlySpan<float> Steps => StepScales;

    /// <summary>The smallest scale the controller goes to.</summary>
    public static float MinScale => StepScales[^1];

    /// <summary>The share of the window's width and height the 3D scene is drawn at now (1: full resolution).</summary>
    public float Scale => _fixed ?? StepScales[_step];

    /// <summary>
    /// A scale kept whatever the frames cost (clamped to <see cref="MinScale"/>..1), or null to follow them.
    /// Setting it starts the measuring afresh.
    /// </summary>
    public float? FixedScale
    {
        get => _fixed;
        set
        {
            _fixed = value is { } v && float.IsFinite(v) ? Math.Clamp(v, MinScale, 1f) : null;
            Reset();
        }
    }

    /// <summary>Back to full resolution with nothing measured (a new window size, a scene that changed everything).</summary>
    public void Reset()
    {
        _step = 0;
        _count = 0;
        _skipWindow = false;
        _pinned = 0;
        _overVerdicts = 0;
        _trialWait = FirstTrialAfter;
        _onTrial = false;
        _downFrom = -1;
        _downBlocked = 0;
        _downBlockLength = FirstTrialAfter;
    }

    /// <summary>
    /// Counts a frame that cost <paramref name="seconds"/> (its work, its drawing and the buffer swap, before any wait
    /// for the frame rate) against a budget of <paramref name="budget"/> seconds; true when the scale changed.
    /// <paramref name="swapWaits"/>: the buffer swap waits for the display, so a frame that fits shows as the whole
    /// period and room can only be found by trying. Nonsense figures and a budget of 0 or less are ignored.
    /// </summary>
    public bool AddFrame(double seconds, double budget, bool swapWaits = false)
    {
        if (_fixed is not null || !double.IsFinite(seconds) || seconds < 0 || !double.IsFinite(budget) || budget <= 0) return false;
        _samples[_count++] = seconds;
        if (_count < Window) return false;
        _count = 0;
        // the window right after a change holds the change's own cost (a new render target)
        if (_skipWindow)
        {
            _skipWindow = false;
            return false;
        }
        Array.Copy(_samples, _sorted, Window);
        Array.Sort(_sorted);
        double median = (_sorted[Window / 2 - 1] + _sorted[Window / 2]) / 2;
        return Judge(median, budget, swapWaits);
    }

    private bool Judge(double median, double budget, bool swapWaits)
    {
        float scale = StepScales[_step];
        if (_downBlocked > 0) _downBlocked--;
        if (_downFrom >= 0)
        {
            int from = _downFrom;
            _downFrom = -1;
            if (median > _downFromMedian * (1 - MinSaving))
            {
                // fewer pixels did not make the frame cheaper (its time goes elsewhere): a sharp picture costs nothing more
                _downBlocked = _downBlockLength;
                _downBlockLength = Math.Min(_downBlockLength * 2, LongestTrialWait);
                return MoveTo(from);
            }
            _downBlockLength = FirstTrialAfter;
        }
        bool pinned = swapWaits && Math.Abs(median - budget) <= PinnedShare * budget;
        if (_onTrial)
        {
            _onTrial = false;
            if (median > budget * (1 + PinnedShare))
            {
                // the display hid room that was not there: back down, and wait twice as long before the next try
                _trialWait = Math.Min(_trialWait * 2, LongestTrialWait);
                return MoveTo(_step + 1);
            }
            _trialWait = FirstTrialAfter;
        }
        if (median > budget * (1 + PinnedShare))
        {
            _pinned = 0;
            // a little over once may be noise: it must hold for a second verdict; far over acts at once
            if (median <= budget * FarOverShare && ++_overVerdicts < 2) return false;
            _overVerdicts = 0;
            if (_step == StepScales.Length - 1 || _downBlocked > 0) return false;
            // the pixels cost at most in proportion: aim at the step whose pixel share should bring the frame in
            double fit = scale * Math.Sqrt(budget * (1 + PinnedShare) / median);
            int target = _step + 1;
            while (target < StepScales.Length - 1 && StepScales[target] > fit) target++;
            (_downFrom, _downFromMedian) = (_step, median);
            return MoveTo(target);
        }
        _overVerdicts = 0;
        if (_step == 0) return false;
        float up = StepScales[_step - 1];
        double worstUp = median * (up / scale) * (up / scale);
        if (worstUp <= RoomShare * budget)
        {
            _pinned = 0;
            return MoveTo(_step - 1);
        }
        if (!pinned)
        {
            _pinned = 0;
            return false;
        }
        if (++_pinned < _trialWait) return false;
        _pinned = 0;
        _onTrial = true;
        return MoveTo(_step - 1);
    }

    private bool MoveTo(int step)
    {
        step = Math.Clamp(step, 0, StepScales.Length - 1);
        if (step == _step) return false;
        _step = step;
        _skipWindow = true;
        return true;
    }
}
