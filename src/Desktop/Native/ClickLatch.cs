namespace SkyEscort.Desktop.Native;

/// <summary>
/// Recovers clicks that raylib loses. raylib keeps only the button's state at each poll, so a press and its
/// release that arrive between two frames (a touchpad tap, a very fast click) leave no trace. The raw button
/// events of the window system still show them; when they show a whole click that raylib did not see, this
/// reports the button held for one frame and released in the next. If raylib then reports the same press late
/// (it happens when the two streams are read at slightly different times), that press is swallowed. The raw
/// events are read a little after raylib's poll, so the press of a click raylib lost may be read in one frame and
/// its release in the next: such a press waits one frame for its release.
/// </summary>
internal sealed class ClickLatch
{
    bool reportedDown, syntheticDown, swallowing, pressCarried;
    int lateWindow;

    /// <summary>The button state to report for this frame.</summary>
    /// <param name="raylibDown">raylib's button state now.</param>
    /// <param name="rawPresses">Raw presses seen since the last frame.</param>
    /// <param name="rawReleases">Raw releases seen since the last frame.</param>
    public bool Next(bool raylibDown, int rawPresses, int rawReleases)
    {
        int presses = rawPresses + (pressCarried ? 1 : 0);
        pressCarried = false;
        bool down;
        if (swallowing)
        {
            // The late copy of a click already reported: hide it until its release.
            if (!raylibDown) swallowing = false;
            down = false;
        }
        else if (syntheticDown)
        {
            syntheticDown = false;
            down = false;
            lateWindow = 3;
        }
        else if (raylibDown && !reportedDown && lateWindow > 0)
        {
            swallowing = true;
            down = false;
        }
        else if (!raylibDown && !reportedDown && presses > 0 && rawReleases >= presses)
        {
            syntheticDown = true;
            down = true;
        }
        else
        {
            down = raylibDown;
            // A press raylib has not shown and no release yet: if raylib saw both in one poll, the release is
            // read next frame.
            pressCarried = !raylibDown && !reportedDown && rawPresses > rawReleases;
        }

        if (lateWindow > 0 && !syntheticDown) lateWindow--;
        reportedDown = down;
        return down;
    }
}
