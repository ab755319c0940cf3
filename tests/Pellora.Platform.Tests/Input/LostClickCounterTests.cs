using Pellora.Platform.Backends.Raylib;

namespace Pellora.Platform.Tests.Input;

[Collection(nameof(LostClickCounterTests))] // pure: runs beside the engine tests
public class LostClickCounterTests
{
    /// <summary>
    /// <paramref name="timeline"/> in time order: P a press, R a release, r raylib's poll (its held state becomes the
    /// button's state at that moment, as a state-only reader does), o our read of the events since the last one.
    /// <paramref name="lost"/> is what each read reports, one digit per o.
    /// </summary>
    [Theory]
    [InlineData("r o r P R o r o", "010")]     // both between raylib's poll and our read
    [InlineData("r o P R r o r o", "010")]     // ...or both before raylib's next poll: it sees neither
    [InlineData("r o P r R o r o", "000")]     // raylib's poll fell inside the click: it saw the press
    [InlineData("r P o R r o r o", "010")]     // a click across two of our reads, both reaching raylib in one poll
    [InlineData("r P o r R o r o", "000")]     // ...and one raylib saw held
    [InlineData("r P o r o r o R r o", "0000")] // a long press
    [InlineData("r P R P o r o r R o", "100")] // press, release, press: the first click is lost, the held one is not
    [InlineData("r P R P R o r o", "20")]      // two quick clicks
    [InlineData("r R o r P R o", "01")]        // a release without its press (pressed before we listened) counts nothing
    public void Clicks_raylib_never_saw_held_are_counted_once_at_their_release(string timeline, string lost)
    {
        var counter = new LostClickCounter();
        bool button = false, raylibHeld = false;
        var events = new List<char>();
        var reported = new System.Text.StringBuilder();
        foreach (char c in timeline.Replace(" ", ""))
        {
            switch (c)
            {
                case 'P': button = true; events.Add(c); break;
                case 'R': button = false; events.Add(c); break;
                case 'r': raylibHeld = button; break;
                case 'o':
                    int n = 0;
                    counter.BeginRead(raylibHeld);
                    foreach (char e in events)
                    {
                        if (e == 'P') counter.Press(raylibHeld);
                        else if (counter.Release()) n++;
                    }
                    events.Clear();
                    reported.Append(n);
                    break;
            }
        }
        Assert.Equal(lost, reported.ToString());
    }
}
