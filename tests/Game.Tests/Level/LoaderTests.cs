/*
 * Checks how GamePlayLoader prepares a level from the stored "currlvl": it places helicopter and
 * runner, switches on the content of the matching map, stores the path time in "playerspeed" and
 * activates one of the alternative objects. Load builds a scene with ten maps, everything
 * switchable off, and returns once the loader has run. The tests therefore read results without
 * stepping a frame. The last test steps once to prove that the loader has finished before other
 * components' first-frame hooks.
 */
using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Level;

/// <summary>
/// Each row of Poses holds the level, twelve numbers and the path time in seconds. The numbers are
/// four triples: helicopter position, helicopter Euler angles, runner position, runner Euler
/// angles. Levels 9 and 10 share the same pose, so only the map tells them apart.
/// </summary>
public class LoaderTests
{
    // The start poses, written out again from the level design so that a slip in the game's table shows.
    public static TheoryData<int, float[], int> Poses => new()
    {
        { 1, [-4.49f, 2.25f, -4.04f, -0.83f, 13.933f, 12.588f, -9.88f, -0.296f, -1.79f, 0, 90, 0], 22 },
        { 2, [50.89f, 3.18f, -0.9f, 0, -186.971f, 8.04f, 59.45f, -0.296f, -1.89f, 0, -90, 0], 22 },
        { 3, [2.511634f, 2.285665f, -1.874768f, 0, 12.06f, 8.29f, -2.41f, -0.56012f, -0.224f, 0, 90, 0], 22 },
        { 4, [28.42f, 2.09f, 6.29f, 0, 155.245f, 5.521f, 34.2212f, -0.5493739f, 7.649609f, -0.086f, -141.365f, -0.069f], 22 },
        { 5, [32.06f, 4.43f, 23.21f, 0, 155.245f, 5.521f, 40.19f, 1.386f, 26f, 0, -180, 0], 33 },
        { 6, [9.46f, 4.23f, -17.37f, -0.438f, 0.707f, 12.071f, 2.2f, 1.386f, -16.55f, 0, 90, 0], 33 },
        { 7, [43.6f, 4.06f, -13.18f, 0, 154.83f, 10.869f, 50.2f, 1.386f, -12.31f, 0, -90, 0], 33 },
        { 8, [10.09f, 4.23f, -12.74f, -0.438f, -35.282f, 12.071f, 2.2f, 1.386f, -16.55f, 0, 90, 0], 33 },
        { 9, [33.52f, 4.12f, 17.45f, -0.212f, 159.345f, 13.717f, 40.22f, 1.386f, 19.8f, 0, 180, 0], 33 },
        { 10, [33.52f, 4.12f, 17.45f, -0.212f, 159.345f, 13.717f, 40.22f, 1.386f, 19.8f, 0, 180, 0], 33 },
    };

    sealed class Scene
    {
        public SceneObject Shooter = null!, Player = null!;
        /// <summary>
        /// Eleven slots let the level number be the index; slot 0 stays null, so loops over the
        /// maps must start at 1.
        /// </summary>
        public SceneObject[] Maps = new SceneObject[11];
        public SceneObject[] Alternatives = [];
    }

    static (TestHost Host, Scene Scene) Load(int? storedLevel, int seed = 1, int alternatives = 3)
    {
        var s = new Scene();
        var host = GameFixture.Run(e =>
        {
            // Parents under an offset root: the poses are local, so this catches world-space placement.
            var holder = e.CreateObject("Holder");
            holder.Position = new Vector3(100, 0, 0);
            s.Shooter = e.CreateObject("PlayerShooter", holder);
            s.Player = e.CreateObject("Player", holder);
            for (int n = 1; n <= 10; n++)
            {
                // The map object itself stays active and only its child starts switched off, so
                // the tests look at the first child to see which map is on.
                s.Maps[n] = e.CreateObject("Level" + n);
                e.CreateObject("Content" + n, s.Maps[n]).SetActive(false);
            }
            s.Alternatives = Enumerable.Range(0, alternatives).Select(i =>
            {
                var o = e.CreateObject("Sky" + i);
                o.SetActive(false);
                return o;
            }).ToArray();
            e.CreateObject("Loader").Add<GamePlayLoader>(l => l.playerobj = s.Alternatives);
        }, seed, stored: st =>
        {
            if (storedLevel is { } lv) st.SetInt("currlvl", lv);
            // A marker that no level uses: 22 or 33 afterwards means the loader wrote a time, and
            // 99 means it left the value alone.
            st.SetInt("playerspeed", 99);
            st.SetInt("gamecoin", 5);
        });
        return (host, s);
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static void SameRotation(Vector3 eulerExpected, Quaternion actual)
    {
        var q = Euler.ToQuaternion(eulerExpected);
        // A quaternion and its negation are the same rotation, hence the absolute value. The bound
        // of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, actual)) > 0.99999f, $"expected {eulerExpected}, got {Euler.FromQuaternion(actual)}");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Each_level_places_helicopter_and_runner_at_its_pose_switches_on_its_map_and_stores_its_path_time(int level, float[] p, int seconds)
    {
        var (host, s) = Load(level);
        Near(new(p[0], p[1], p[2]), s.Shooter.LocalPosition);
        SameRotation(new(p[3], p[4], p[5]), s.Shooter.LocalRotation);
        Near(new(p[6], p[7], p[8]), s.Player.LocalPosition);
        SameRotation(new(p[9], p[10], p[11]), s.Player.LocalRotation);
        // Checks all ten maps, so a loader that switched on an extra one would fail as well.
        for (int n = 1; n <= 10; n++) Assert.Equal(n == level, s.Maps[n].GetChild(0).ActiveSelf);
        Assert.Equal(seconds, host.Engine.Settings.GetInt("playerspeed"));
        Assert.True(host.Engine.Settings.SaveCount >= 1);
        Assert.Equal(1f, host.Engine.Time.Scale);
    }

    [Fact]
    public void With_no_stored_level_the_first_level_is_set_up()
    {
        var (host, s) = Load(null);
        Assert.True(s.Maps[1].GetChild(0).ActiveSelf);
        Assert.Equal(22, host.Engine.Settings.GetInt("playerspeed"));
    }

    /// <summary>
    /// The values lie just below, just above and well below the valid range of 1 to 10.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-3)]
    public void A_stored_level_outside_one_to_ten_places_nothing_but_still_picks_an_alternative(int level)
    {
        var (host, s) = Load(level);
        Assert.Equal(Vector3.Zero, s.Shooter.LocalPosition);
        Assert.Equal(Vector3.Zero, s.Player.LocalPosition);
        Assert.All(s.Maps.Skip(1), m => Assert.False(m.GetChild(0).ActiveSelf));
        // Still the marker value, so no path time was stored for the invalid level.
        Assert.Equal(99, host.Engine.Settings.GetInt("playerspeed"));
        Assert.Equal(1, s.Alternatives.Count(a => a.ActiveSelf));
    }

    [Fact]
    public void The_last_alternative_is_never_chosen_and_the_others_all_are()
    {
        // Counts which alternative each of 60 seeds picks. With three of them only indexes 0 and 1
        // may come up, so a list needs one more entry than the number that should appear.
        var seen = new int[3];
        for (int seed = 0; seed < 60; seed++)
        {
            var (_, s) = Load(1, seed);
            Assert.Equal(1, s.Alternatives.Count(a => a.ActiveSelf));
            for (int i = 0; i < 3; i++) if (s.Alternatives[i].ActiveSelf) seen[i]++;
        }
        Assert.True(seen[0] > 0 && seen[1] > 0, $"first two chosen {seen[0]} and {seen[1]} times");
        Assert.Equal(0, seen[2]);
    }

    [Fact]
    public void An_empty_set_of_alternatives_still_sets_the_level_up()
    {
        // There is nothing to pick from, and this must neither log an error nor stop level 4 from
        // being set up.
        var (host, s) = Load(4, alternatives: 0);
        Assert.True(s.Maps[4].GetChild(0).ActiveSelf);
        Assert.Equal(22, host.Engine.Settings.GetInt("playerspeed"));
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void The_loader_runs_before_any_before_first_frame_hook_of_the_scene()
    {
        // The helicopter measures its offset from the placed poses before its first frame.
        Vector3? seenAtFirstFrame = null;
        var host = GameFixture.Run(e =>
        {
            var shooter = e.CreateObject("PlayerShooter");
            // The probe sits on an object created before the loader, so creation order alone would
            // not make the loader run first.
            shooter.Add<Probe>(p => p.Seen = v => seenAtFirstFrame = v);
            e.CreateObject("Player");
            var map = e.CreateObject("Level1");
            e.CreateObject("Content", map).SetActive(false);
            var sky = e.CreateObject("Sky0"); sky.SetActive(false);
            var sky1 = e.CreateObject("Sky1"); sky1.SetActive(false);
            e.CreateObject("Loader").Add<GamePlayLoader>(l => l.playerobj = [sky, sky1]);
        });
        host.Step();
        // No level is stored, so the level 1 pose applies. The shooter has no parent here, which
        // makes its world position equal to the local pose.
        Near(new(-4.49f, 2.25f, -4.04f), seenAtFirstFrame!.Value);
    }

    sealed class Probe : Behaviour
    {
        public Action<Vector3> Seen = _ => { };
        protected override void OnFirstFrame() => Seen(Object.Position);
    }
}
