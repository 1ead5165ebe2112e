/*
 * Tests that a recorded run can be stored, read back and replayed to the same state, and that
 * damaged or altered recordings are recognised. Record plays the script in Play through a
 * RunRecorder into a MemorySink, RunRecording.Parse reads the bytes, and Replay runs the same
 * scene from them. The tests change frames, events or bytes between those stages and check the
 * divergence or the format error. Their expected numbers follow from the periods in Play and in
 * Follower, so a change to either shifts them.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Recording;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Recording;

public sealed class RecordingTests
{
    /// <summary>
    /// Recording and replay share this scene. Follower takes its first child for the lamp and looks
    /// up "Counter" by name on a click, so both must exist; a null outside makes it ask no
    /// questions.
    /// </summary>
    static void Build(Platform.Scene.Engine e, Func<int, string>? outside)
    {
        var o = e.CreateObject("Follower");
        e.CreateObject("Lamp", o);
        o.Add<Follower>(f => f.Outside = outside);
        e.CreateObject("Ground");
        e.CreateObject("Counter").Add<TextLabel>(l => l.Text = "Clicks: 0");
    }

    /// <summary>Plays a scripted minute-and-a-bit: drags, clicks, Space taps and a window resize.</summary>
    static void Play(TestHost host, FixedScreen screen, int frames, Action? afterEach = null, bool pad = true)
    {
        // The index starts at 0 in each call, so a second call repeats the script from its
        // beginning while the engine's frame count runs on.
        for (int i = 0; i < frames; i++)
        {
            if (pad && i >= 100)
                host.Input.Gamepad = new GamepadState
                {
                    Connected = i < 350,
                    Buttons = i % 50 < 5 ? GamepadButton.South | GamepadButton.DpadLeft : GamepadButton.None,
                    LeftStick = new Vector2(MathF.Sin(i * 0.05f), i % 120 < 60 ? 0.5f : -2f), // -2: beyond the range, clamped
                    RightStick = new Vector2(0.25f, float.NaN),                              // NaN: read as 0
                    RightTrigger = (i / 30) % 2 == 0 ? 1 : 0.125f,
                };
            // The focus is away for the 12 frames 250 to 261.
            if (pad) host.Input.Focused = i is < 250 or >= 262;
            host.Input.PointerPosition = new Vector2(100 + i % 300, 50 + (i * 7) % 200);
            // The button is held for the first 10 of every 40 frames, so presses begin at 0, 40,
            // 80 and so on; Space is down for single frames, at 5, 95, 185 and on.
            host.Input.PrimaryDown = i % 40 < 10;
            host.Input.SetKey(Key.Space, i % 90 == 5);
            if (i == 200) { screen.Width = 1600; screen.Height = 900; }
            // Runs after the frame's input is set and before the frame is stepped.
            afterEach?.Invoke();
            host.Step();
        }
    }

    /// <summary>
    /// Numbers its answers like the questions, so an answer can be matched to its question in
    /// whatever order the workers finish.
    /// </summary>
    static readonly Func<int, string> Answers = n => "answer " + n;

    /// <summary>Records a run of the test scene; returns the file's bytes and the engine's final state entries.</summary>
    static (byte[] File, Checkpoint Final, RunRecorder Recorder) Record(int frames = 400, bool pad = true, int format = RecordingHeader.FormatVersion, int mute = -1)
    {
        var scenes = new SceneRegistry().Add(0, "follow", e => Build(e, Answers));
        RunRecorder? recorder = null;
        FixedScreen? screen = null;
        var host = new TestHost(scenes, seed: 5, configure: o =>
        {
            // The host's own screen is kept before the recorder's wrapper replaces it in the
            // options: Play resizes the inner one, and the engine sees the change through the
            // recorder.
            screen = (FixedScreen)o.Screen;
            recorder = new RunRecorder(new RecordingHeader { Seed = 5, Scene = "follow" }, o.Screen) { Format = format };
            o.Screen = recorder.Screen;
        });
        var sink = new MemorySink();
        // The recorder is started before the scene loads, so it is in place for the first frame;
        // Replay attaches in the same order.
        recorder!.Start(host, sink);
        host.Load(0);
        // The answers come from worker threads at their own pace; each is waited for within a few frames, so every
        // question is answered inside the run, in a frame the thread pool chose.
        var follower = host.Engine.Find("Follower")!.Get<Follower>()!;
        Play(host, screen!, frames, () =>
        {
            // Questions are asked when the frame count modulo 50 is 10, so this waits about 30
            // frames later. Follower raises Answered after Arrive, so equal counts mean that the
            // results are already at the door. The wait gives up after 5 seconds.
            if (host.Engine.Time.FrameCount % 50 == 40) SpinWait.SpinUntil(() => Volatile.Read(ref follower.Answered) == follower.Asked, 5000);
            // The player's M key and volume keys, which the window handles outside the engine.
            if (host.Engine.Time.FrameCount == mute) { host.Engine.AudioOutput.Muted = true; host.Engine.AudioOutput.Volume = 0.7f; }
        }, pad && format >= 2);
        // Passes the open chunk and the end record to the sink, without which sink.File() below
        // would give a recording that ends as cut.
        recorder.Finish();
        var summary = new StateHasher();
        summary.Compute(host.Engine);
        var final = summary.Snapshot(host.Engine.Time.FrameCount);
        return (sink.File(), final, recorder);
    }

    /// <summary>
    /// Uses the recording's seed and screen and attaches the replay before loading. The scene's
    /// outside function throws, because Follower must not call it while the door is replaying; the
    /// answers have to come from the recording.
    /// </summary>
    static (RunReplay Replay, TestHost Host) Replay(RunRecording recording)
    {
        var replay = new RunReplay(recording);
        var scenes = new SceneRegistry().Add(0, "follow", e => Build(e, _ => throw new InvalidOperationException("a replay asks nobody")));
        var host = new TestHost(scenes, seed: recording.Header.Seed, configure: o => o.Screen = replay.Screen);
        replay.Attach(host);
        host.Load(0);
        host.Run();
        return (replay, host);
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_state_with_its_outside_answers_in_their_frames()
    {
        var (file, final, _) = Record();
        var recording = RunRecording.Parse(file);
        Assert.Equal(400, recording.Frames.Length);
        Assert.Equal(1600, recording.Frames[^1].Width);
        Assert.Contains(recording.Frames, f => f.PrimaryDown);
        Assert.Contains(recording.Frames, f => (f.Keys & (1UL << (int)Key.Space)) != 0);
        // 400 / 60 rounds down to 6 regular checks, and the end adds the seventh.
        Assert.Equal(400 / RunRecorder.CheckpointInterval + 1, recording.Checkpoints.Length); // every 60 frames and the end
        var answers = recording.Events.Where(e => e.Kind == OutsideKind.HttpPost).ToArray();
        // Questions fall at frames 10, 60 and so on to 360, which makes 8 in 400 frames.
        Assert.Equal(8, answers.Length);
        // Cutting the "question " prefix leaves the number, so "question 3" must carry "answer 3"
        // even if the workers answered out of order.
        Assert.All(answers, e => Assert.Equal("answer " + e.What["question ".Length..], e.Result.Text));
        Assert.Equal([20, 90, 160, 230, 300, 370], recording.Events.Where(e => e.Kind == OutsideKind.AdEvent).Select(e => e.Frame));

        // The 12 frames without focus divided by 6 give 2.
        Assert.Equal(2, recording.Frames.Count(f => !f.Focused) / 6);                 // frames 250 to 261
        Assert.Equal(new Vector2(0.25f, 0), recording.Frames[200].Gamepad.RightStick);
        // At frame 200 the script sets -2, since 200 % 120 = 80 is past 60, and the recording
        // holds the clamped -1.
        Assert.Equal(-1f, recording.Frames[200].Gamepad.LeftStick.Y);
        Assert.False(recording.Frames[99].Gamepad.Connected);
        // The pad is connected from frame 100 to 349, so it is off on both sides of that range.
        Assert.False(recording.Frames[399].Gamepad.Connected);

        var (replay, host) = Replay(recording);
        Assert.Null(replay.Divergence);
        Assert.Equal(recording.Checkpoints.Length, replay.CheckpointsMatched);
        // Compares the end states directly, on top of the checkpoints the replay has matched on
        // its way.
        var again = new StateHasher { KeepSubjects = true };
        again.Compute(host.Engine);
        Assert.Empty(again.Differences(final));
        Assert.Equal(1, host.Engine.Settings.GetInt("focus lost"));
        // At frame 350 the script still sets the South button, but the pad is disconnected by
        // then, so no sixth press is counted.
        Assert.Equal(5, host.Engine.Settings.GetInt("pad presses"));              // frames 100, 150, ... 300
    }

    [Fact]
    public void A_format_1_recording_still_reads_and_replays_with_no_gamepad_and_the_focus_on()
    {
        var old = RunRecording.Parse(Record(format: 1).File);
        Assert.Equal(1, old.Header.Format);
        Assert.All(old.Frames, f => Assert.True(f.Focused && !f.Gamepad.Connected));
        var (replay, _) = Replay(old);
        Assert.Null(replay.Divergence);
        Assert.Equal(old.Checkpoints.Length, replay.CheckpointsMatched);

        Assert.Contains(old.Frames, f => f.PrimaryDown);

        // A gamepad record is not part of format 1.
        var plain = Gzip.Unpack(Record(130, format: 1).File);
        int at = HeaderLength(plain) + 2; // after the first chunk start
        byte[] pad = [0x85, 1, 0, .. new byte[24]];
        // The gamepad record is spliced in between the chunk start and the first frame, where it
        // is the next record read, so the refusal names its type.
        var e = Assert.Throws<RecordingFormatException>(() => RunRecording.Parse(Gzip.Pack([.. plain[..at], .. pad, .. plain[at..]])));
        Assert.Equal(RecordingProblem.Damaged, e.Problem);
        Assert.Contains("unknown type 0x85", e.Message);
    }

    /// <summary>
    /// Each frame is picked so that its change survives until the next check. Frame 15 lies between
    /// two holds, so a press there adds a click. A tap at 305 flips the lamp, and the next scripted
    /// tap comes at 365, after the check at 360. The pad is connected but unpressed at 120. At 30
    /// the recording has not lost the focus yet, so its setting does not exist there.
    /// </summary>
    [Theory]
    [InlineData(15, "click", "stored setting \"clicks\" differs")]
    [InlineData(305, "space", "object \"Follower/Lamp\" differs; active flags recorded active, replayed inactive")]
    [InlineData(49, "drag", "object \"Follower\" differs by 0.4")]
    [InlineData(120, "pad", "stored setting \"pad presses\" differs")]
    [InlineData(30, "focus", "stored setting \"focus lost\" is in the replay but not in the recording")]
    public void A_replay_whose_input_was_changed_in_one_frame_stops_at_that_frame_or_later_and_names_what_differs(int frame, string change, string named)
    {
        var recording = RunRecording.Parse(Record().File);
        // The ref makes the edits below change the frame inside the recording's array, not a copy
        // of it.
        ref var f = ref recording.Frames[frame];
        switch (change)
        {
            case "click": f.PrimaryDown = true; break;                  // a click where there was none
            case "pad": f.Gamepad.Buttons |= GamepadButton.South; break; // a press of the pad's A
            case "focus": f.Focused = false; break;                     // the window lost the focus for a frame
            case "space": f.Keys |= 1UL << (int)Key.Space; break;       // a tap of Space
            // Frame 49 ends the hold of frames 40 to 49, so the follower stays where this point
            // put it until frame 80. Forty pixels divided by 100 give the difference of 0.4 that
            // the check at 60 finds.
            default: f.Pointer += new Vector2(0, 40); break;            // the last point of a drag moved
        }
        var (replay, _) = Replay(recording);
        Assert.NotNull(replay.Divergence);
        int at = int.Parse(replay.Divergence!.Split(':')[0]["frame ".Length..]);
        // Frames are indexed from 0 while a check counts finished frames, so a change in frame 15
        // shows at 16 at the earliest and 75 at the latest; the check at 60 lies between.
        Assert.InRange(at, frame + 1, frame + RunRecorder.CheckpointInterval);
        Assert.Contains(replay.Report, line => line.StartsWith(named));
        // The replay stops at the check that failed and does not run on from a state known to
        // differ.
        Assert.Equal(at, replay.FramesDone);
    }

    [Fact]
    public void The_check_sees_the_sound_settings_labels_and_objects_that_live_between_two_checks()
    {
        var recording = RunRecording.Parse(Record(mute: 100).File);
        // The mute is set on the audio output and not through an input, so the replay can match
        // only if each frame carries the sound state and the replay applies it.
        Assert.True(recording.Frames[101].Sound.Muted);
        Assert.Null(Replay(recording).Replay.Divergence);

        // Replayed unmuted: the sound settings differ at the next check.
        var unmuted = RunRecording.Parse(Record(mute: 100).File);
        // Overwrites the sound state in every frame, so the replay never mutes; the mute came at
        // frame 100 and the next check is at 120.
        for (int i = 0; i < unmuted.Frames.Length; i++) unmuted.Frames[i].Sound = SoundState.Default;
        var (r1, _) = Replay(unmuted);
        Assert.Equal("frame 120: the sound settings differs: recorded muted, volume 0.7, music 1, effects 1, replayed on, volume 1, music 1, effects 1", r1.Divergence);

        // One click less: the counter's text, and the spark that lived for three frames, differ at their check.
        var fewer = RunRecording.Parse(Record().File);
        for (int i = 160; i < 170; i++) fewer.Frames[i].PrimaryDown = false; // the click of frames 160 to 169
        var (r2, _) = Replay(fewer);
        // Of the presses at 0, 40, 80, 120 and 160 the last is gone, so the counter shows 4 where
        // the recording had 5. The check at 180 is the first one after it.
        Assert.StartsWith("frame 180:", r2.Divergence);
        Assert.Contains(r2.Report, l => l.StartsWith("object \"Counter\" differs; its text (now \"Clicks: 4\") differs"));
        // Clicks at frames 120 and 160 each made a spark that lived three frames; the replay lacks the second.
        Assert.Contains("the count of objects \"Spark\" made and destroyed since the check before differs: recorded 2 made and 2 destroyed, replayed 1 and 1", r2.Report);
    }

    [Theory]
    [InlineData(0.4f, true)]   // under half a quantum: rounds alike or one step apart
    [InlineData(0.9f, true)]   // a step apart at most
    [InlineData(2.5f, false)]  // two steps or more: a difference
    public void A_pose_compares_within_one_quantum(float quanta, bool alike)
    {
        var host = new TestHost(new SceneRegistry().Add(0, "follow", e => Build(e, null))).Load(0);
        var o = host.Engine.Find("Follower")!;
        o.Position = new Vector3(1.2345f, 0, 7.0001f);
        var before = new StateHasher();
        before.Compute(host.Engine); // takes the counts of the objects the scene made
        // The first call has used up the counts of created objects, so this second one gives a
        // state without them, which the later hasher can be compared with.
        before.Compute(host.Engine);
        var recorded = before.Snapshot(0);
        // No frame is stepped between the two states, so Follower's random jitter cannot add to
        // the shift.
        o.Position += new Vector3(quanta * StateHasher.Quantum, 0, 0);
        var after = new StateHasher { KeepSubjects = true };
        after.Compute(host.Engine);
        var found = after.Differences(recorded);
        if (alike) Assert.Empty(found);
        else
        {
            Assert.Equal(2, found.Count); // the follower and the lamp it carries
            Assert.StartsWith("object \"Follower\" differs by 0.00", found[0]);
        }
    }

    [Fact]
    public void A_recorded_answer_that_no_operation_waits_for_is_a_divergence_named_at_its_frame()
    {
        var recording = RunRecording.Parse(Record().File);
        // Picks an answer by its operation number and renames it to a number that no question in
        // this run reaches, as there are only 8 questions.
        int i = Array.FindIndex(recording.Events, e => e.Operation == 2);
        recording.Events[i] = recording.Events[i] with { Operation = 99 };
        var (replay, _) = Replay(recording);
        // The message counts frames from 1 while the event's Frame counts from 0, hence the + 1.
        Assert.Equal($"frame {recording.Events[i].Frame + 1}: HTTP answer #99 from \"{recording.Events[i].What}\": recorded, but no operation #99 is waiting for it in the replay",
            replay.Divergence);
    }

    [Theory]
    [InlineData(+1, "frame 91: primary ad network event \"loaded\": raised in the replay, but not in the recording")]
    [InlineData(-1, "frame 90: primary ad network event \"loaded\": recorded, but the replay did not raise it")]
    public void A_simulated_event_that_comes_in_another_frame_than_recorded_is_a_divergence_named_at_its_frame(int shift, string divergence)
    {
        var recording = RunRecording.Parse(Record().File);
        var events = recording.Events.ToList();
        int i = events.FindIndex(e => e.Kind == OutsideKind.AdEvent && e.Frame == 90);
        var moved = events[i] with { Frame = 90 + shift };
        events.RemoveAt(i);
        // The event goes back in where the list stays ordered by frame: before the first event
        // later than 91 when it moves to 91, or before the first one at 89 or later when it moves
        // to 89. The replay raises its own event in frame 90, so the mismatch is reported at
        // whichever of the two frames comes first, counted from 1: 91 or 90.
        events.Insert(shift > 0 ? events.FindIndex(e => e.Frame > 91) : events.FindIndex(e => e.Frame >= 89), moved);
        var (replay, _) = Replay(new RunRecording { Header = recording.Header, Frames = recording.Frames, Events = [.. events], Checkpoints = recording.Checkpoints });
        Assert.Equal(divergence, replay.Divergence);
    }

    [Fact]
    public void An_idle_frame_of_a_steady_recording_is_one_byte()
    {
        var scenes = new SceneRegistry().Add(0, "follow", e => Build(e, null));
        RunRecorder? recorder = null;
        var host = new TestHost(scenes, configure: o =>
        {
            recorder = new RunRecorder(new RecordingHeader(), o.Screen);
            o.Screen = recorder.Screen;
        });
        var sink = new MemorySink();
        recorder!.Start(host, sink);
        host.Load(0);
        // The recorder alone, driven frame by frame; its allocations are measured in the recording benchmark.
        var raw = new RawInput();
        // Lets the run get past its start before the size is measured.
        for (int i = 0; i < 200; i++) host.Step();
        // The difference below is meaningful only while the same chunk stays open; the roughly
        // 3400 bytes at most that are added are small against a chunk of 64 KB.
        int bytesBefore = recorder.OpenChunk.Length;
        for (int i = 0; i < 60 * 50; i++)
        {
            // These three calls make up a frame for the recorder: its time, its input, then its
            // end. The host is not stepped, so the state at each check is unchanged.
            recorder.NextFrameSeconds();
            recorder.Read(raw);
            recorder.FrameDone();
        }
        // 3000 idle frames: one byte each, plus 50 checkpoints of unchanged entries (a few bytes each).
        Assert.InRange(recorder.OpenChunk.Length - bytesBefore, 3000, 3000 + 50 * 8);
        recorder.Finish();
    }

    /// <summary>
    /// Each row damages a good recording in one way and names the problem it must be refused with.
    /// A gzip file ends in a 4-byte checksum and a 4-byte length, so the byte 6 from the end lies
    /// in the checksum. The end record is 3 bytes long, which is why ^3 cuts it off. A cut just
    /// after the first chunk start leaves no whole frame, so it is refused and not read as a
    /// shortened run.
    /// </summary>
    public static TheoryData<string, byte[], RecordingProblem> Bad()
    {
        var good = Record(130).File;
        var plain = Gzip.Unpack(good);
        return new()
        {
            { "not gzip", Encoding.UTF8.GetBytes("{\"json\": true}"), RecordingProblem.Foreign },
            { "empty", [], RecordingProblem.Foreign },
            { "gzip of something else", Gzip.Pack(Encoding.UTF8.GetBytes("hello, this is a text file\n")), RecordingProblem.Foreign },
            { "cut inside its header", Gzip.Pack(plain[..40]), RecordingProblem.Truncated },
            { "cut before its first frame", Gzip.Pack(plain[..(HeaderLength(plain) + 2)]), RecordingProblem.Truncated },
            { "its gzip checksum changed", Flip(good, good.Length - 6), RecordingProblem.BadChecksum },
            { "damaged inside its compressed data", Damage(good, good.Length / 2), RecordingProblem.Damaged },
            { "unpacking to more than a recording can", Gzip.Pack([.. plain[..^3], .. new byte[RunRecording.MaxUnpackedBytes]]), RecordingProblem.TooLarge },
            { "another game version", Gzip.Pack(Replace(plain, RecordingVersion.Current, "0.0.0-old")), RecordingProblem.OtherVersion },
            { "another format", Gzip.Pack(SetFormat(plain, 9)), RecordingProblem.OtherVersion },
            { "data after the end", Gzip.Pack([.. plain, 1, 2, 3]), RecordingProblem.Damaged },
        };
    }

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_file_that_is_not_a_whole_recording_of_this_version_is_refused_with_its_reason(string what, byte[] file, RecordingProblem problem)
    {
        var e = Assert.Throws<RecordingFormatException>(() => RunRecording.Parse(file));
        Assert.True(problem == e.Problem, $"{what}: {e.Problem} ({e.Message})");
        // The message has to fit on one line.
        Assert.DoesNotContain("\n", e.Message);
    }

    [Theory]
    [InlineData("cut inside the compressed data")]
    [InlineData("without its end record")]
    [InlineData("cut inside a record")]
    public void A_recording_cut_short_reads_up_to_its_last_whole_frame_and_replays_alike_to_there(string how)
    {
        var good = Record().File;
        var plain = Gzip.Unpack(good);
        // The first way cuts the gzip stream itself. The other two cut the unpacked bytes and pack
        // them again, so the gzip layer is whole and the record reader has to notice the missing
        // end.
        byte[] file = how switch
        {
            "cut inside the compressed data" => good[..(good.Length * 2 / 3)],
            "without its end record" => Gzip.Pack(plain[..^3]),
            _ => Gzip.Pack(plain[..(plain.Length - 40)]),
        };
        var whole = RunRecording.Parse(good);
        var cut = RunRecording.Parse(file);
        Assert.Equal(RecordingEnd.Cut, cut.End);
        Assert.InRange(cut.Frames.Length, 1, whole.Frames.Length);
        Assert.Equal(whole.Frames.AsSpan(0, cut.Frames.Length).ToArray(), cut.Frames);
        // An event belonging to a frame that was not read whole must be dropped too, or the replay
        // would be handed something for a frame it never reaches.
        Assert.All(cut.Events, e => Assert.True(e.Frame < cut.Frames.Length));
        var (replay, _) = Replay(cut);
        Assert.Null(replay.Divergence);
        Assert.Equal(cut.Frames.Length, replay.FramesDone);
        Assert.Equal(cut.Checkpoints.Length, replay.CheckpointsMatched);
        // The whole run has 7 checkpoints; two thirds of the packed bytes must keep at least 2 and
        // lose at least the one at the end.
        if (how == "cut inside the compressed data") Assert.InRange(cut.Checkpoints.Length, 2, whole.Checkpoints.Length - 1);
    }

    [Fact]
    public void A_file_whose_gzip_trailer_is_cut_off_reads_whole_and_says_its_checksum_was_not_checked()
    {
        var good = Record(130).File;
        Assert.Equal(RecordingEnd.Whole, RunRecording.Parse(good).End);
        // The trailer is 8 bytes, so these cuts take part or all of it and leave the compressed
        // data whole.
        for (int cut = 1; cut <= 8; cut++)
        {
            var r = RunRecording.Parse(good[..^cut]);
            Assert.Equal(RecordingEnd.TrailerMissing, r.End);
            Assert.Equal(130, r.Frames.Length);
        }
    }

    [Fact]
    public void A_file_that_unpacks_past_the_cap_is_refused_without_taking_the_memory_it_asks_for()
    {
        // 16 times the cap in zeros packs into a few hundred kilobytes.
        var ms = new MemoryStream();
        // The stream has to be disposed before ms is read, because it writes its last block and
        // its trailer then.
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true))
        {
            // A valid beginning without its end record gets the reader past the header checks, so
            // the refusal comes from the size and not from foreign content.
            gz.Write(Gzip.Unpack(Record(60).File)[..^3]);
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 16 * (RunRecording.MaxUnpackedBytes >> 20); i++) gz.Write(zeros);
        }
        var bomb = ms.ToArray();
        // The counter covers the current thread alone, which is the one that Parse is called on
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<RecordingFormatException>(() => RunRecording.Parse(bomb));
        long taken = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(RecordingProblem.TooLarge, e.Problem);
        Assert.InRange(taken, 0, 300L << 20);
    }

    [Fact]
    public void A_file_recording_flushed_between_frames_reads_up_to_the_last_flush_while_it_is_still_being_written()
    {
        // What a process killed at this moment leaves: the file as the system holds it.
        var path = Path.Combine(Path.GetTempPath(), $"skyescort-flush-{Guid.NewGuid():N}.skyrec");
        var scenes = new SceneRegistry().Add(0, "follow", e => Build(e, null));
        RunRecorder? recorder = null;
        FixedScreen? screen = null;
        var host = new TestHost(scenes, configure: o =>
        {
            screen = (FixedScreen)o.Screen;
            recorder = new RunRecorder(new RecordingHeader(), o.Screen);
            o.Screen = recorder.Screen;
        });
        using var sink = new FileRecordingSink(path);
        try
        {
            recorder!.Start(host, sink);
            host.Load(0);
            Play(host, screen!, 250);
            recorder.Flush();
            Play(host, screen!, 7); // recorded, not yet flushed
            var seen = RunRecording.Parse(File.ReadAllBytes(path));
            Assert.Equal(RecordingEnd.Cut, seen.End);
            Assert.Equal(250, seen.Frames.Length);
            // The checks at 60, 120, 180 and 240 are there, but none for the end, since Finish has
            // not run yet.
            Assert.Equal(4, seen.Checkpoints.Length);
            // 64 KB chunks sealed in between still arrive whole: a changing pointer every frame fills several.
            Play(host, screen!, 20_000);
            recorder.Flush();
            // The three calls played 250 + 7 + 20 000 frames; the 7 that were missing from the
            // earlier read have arrived too.
            Assert.Equal(20_257, RunRecording.Parse(File.ReadAllBytes(path)).Frames.Length);
            recorder.Finish();
            Assert.Equal(RecordingEnd.Whole, RunRecording.Load(path).End);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Every_cut_and_every_flipped_byte_of_a_recording_is_a_format_error_or_a_recording_never_another_exception()
    {
        var plain = Gzip.Unpack(Record(70).File);
        for (int n = 0; n < plain.Length; n++)
        {
            // Both variants are packed again, so the gzip checksum is right and the damage reaches
            // the record reader. The cuts start at length 0, which is an empty recording.
            Check(plain[..n]);
            var flipped = (byte[])plain.Clone();
            flipped[n] ^= 0x5a;
            Check(flipped);
        }

        static void Check(byte[] bytes)
        {
            try { RunRecording.Parse(Gzip.Pack(bytes)); }
            catch (RecordingFormatException) { }
        }
    }

    [Fact]
    public void A_ring_buffer_keeps_the_run_while_it_fits_and_says_when_it_no_longer_starts_at_the_beginning()
    {
        var ring = new RingRecordingSink(capacity: 3 * RunRecorder.ChunkBytes);
        var scenes = new SceneRegistry().Add(0, "follow", e => Build(e, null));
        RunRecorder? recorder = null;
        FixedScreen? screen = null;
        var host = new TestHost(scenes, configure: o =>
        {
            screen = (FixedScreen)o.Screen;
            recorder = new RunRecorder(new RecordingHeader(), o.Screen);
            o.Screen = recorder.Screen;
        });
        recorder!.Start(host, ring);
        host.Load(0);
        var path = Path.Combine(Path.GetTempPath(), $"skyescort-ring-{Guid.NewGuid():N}.skyrec");
        try
        {
            Play(host, screen!, 300);
            // Saving does not end the recording: the same recorder and ring go on below.
            ring.Save(path, recorder);
            Assert.Equal(300, RunRecording.Load(path).Frames.Length);

            // A changing pointer every frame: about ten bytes a frame, so 200 000 frames outgrow three chunks.
            Play(host, screen!, 200_000);
            Assert.True(ring.DroppedStart);
            Assert.InRange(ring.Held, 1, ring.Capacity);
            ring.Save(path, recorder);
            // Save still writes a file after the start was dropped; it is loading that refuses it,
            // with the reason.
            Assert.Equal(RecordingProblem.NotFromStart, Assert.Throws<RecordingFormatException>(() => RunRecording.Load(path)).Problem);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_door_hands_a_result_over_at_the_next_frame_start_before_posted_work_and_a_watcher_sees_its_frame()
    {
        var host = new TestHost(new SceneRegistry().Add(0, "empty", _ => { })).Load(0);
        var door = host.Engine.Outside;
        var order = new List<string>();
        var seen = new List<OutsideEvent>();
        door.Watcher = new Watch(seen);
        host.Frames(3);
        // Posted before the operation is even opened, so the order checked below comes from the
        // kind of work and not from who was first.
        host.Engine.MainThread.Post(() => order.Add("posted"));
        int op = door.OpenOperation(OutsideKind.HttpPost, "a", r => order.Add("result " + r.Text));
        var worker = new Thread(() => door.Arrive(op, new OutsideResult(Text: "x")));
        worker.Start();
        // Waiting for the worker makes sure that the result has arrived, so the empty list shows
        // it is held back until the next frame.
        worker.Join();
        Assert.Empty(order);
        host.Step();
        Assert.Equal(["result x", "posted"], order);
        // Three frames have run, numbered 0 to 2, so the result is taken in frame 3.
        Assert.Equal(3, Assert.Single(seen).Frame);
        Assert.Equal(0, door.OpenCount);
    }

    sealed class Watch(List<OutsideEvent> seen) : IOutsideWatcher
    {
        public void Took(in OutsideEvent e) => seen.Add(e);
    }

    static byte[] Replace(byte[] plain, string from, string to)
    {
        // The version is a length-prefixed text right after the magic and the format number.
        int at = RecordingHeader.Magic.Length + 1;
        // Confirms that the length byte is where it is expected before the text is cut out; with a
        // different layout the tail would start in the wrong place.
        Assert.Equal(Encoding.UTF8.GetByteCount(from), plain[at]);
        var tail = plain.AsSpan(at + 1 + plain[at]).ToArray();
        // The new length byte is written with the new text, so only the version is wrong and the
        // records after it still line up.
        return [.. plain.AsSpan(0, at).ToArray(), (byte)Encoding.UTF8.GetByteCount(to), .. Encoding.UTF8.GetBytes(to), .. tail];
    }

    /// <summary>
    /// Overwrites 8 bytes in a copy, so at + 8 must not pass the end of the array.
    /// </summary>
    static byte[] Damage(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        for (int i = 0; i < 8; i++) copy[at + i] = 0xff;
        return copy;
    }

    /// <summary>
    /// Flips a single bit in a copy and leaves the given array intact for the other rows.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>The unpacked header's length: everything before the first chunk-start record.</summary>
    static int HeaderLength(byte[] plain)
    {
        var r = new ByteReader(plain);
        RecordingHeader.Read(r, plain, RecordingVersion.Current);
        return r.Position;
    }

    /// <summary>
    /// The format number is the one byte right after the magic; the rest of the copy is unchanged.
    /// </summary>
    static byte[] SetFormat(byte[] plain, byte format)
    {
        var copy = (byte[])plain.Clone();
        copy[RecordingHeader.Magic.Length] = format;
        return copy;
    }

    /// <summary>Collects a recording's bytes as a file would hold them.</summary>
    sealed class MemorySink : IRecordingSink
    {
        readonly MemoryStream plain = new();
        public int Bytes => (int)plain.Length;
        public void Header(ReadOnlySpan<byte> header) => plain.Write(header);
        public void Chunk(ReadOnlySpan<byte> chunk) => plain.Write(chunk);
        /// <summary>
        /// The chunk still open is written before the end record, after the sealed chunks that came
        /// through Chunk.
        /// </summary>
        public void Finish(ReadOnlySpan<byte> openChunk, ReadOnlySpan<byte> end) { plain.Write(openChunk); plain.Write(end); }
        /// <summary>
        /// Packs whatever has been written so far, so the result is a whole recording only after
        /// Finish.
        /// </summary>
        public byte[] File() => Gzip.Pack(plain.ToArray());
    }
}
