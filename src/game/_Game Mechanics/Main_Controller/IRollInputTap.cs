namespace Pellora.BallControlls;

/// <summary>Sees the roll controller's input of each physics step before the ball uses it, and may hand back another.</summary>
internal interface IRollInputTap
{
    /// <summary>The input the ball uses this step, given what the steering asks (<paramref name="live"/>).</summary>
    RollInput Take(RollInput live);
}
