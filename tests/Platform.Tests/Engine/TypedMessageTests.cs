/*
 * Sends messages by method name, with an int or float argument, to an object carrying two Listener
 * behaviours and checks which methods run. Stage builds that object, and both listeners append to
 * one shared list, so the order of its entries is the order of delivery, with a added before b.
 * The tests cover a private receiver, the choice of overload, a receiver that throws and one that
 * returns an IEnumerator.
 */
using System.Collections;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Engine;

/// <summary>Messages with a typed argument (a value tween's update callback sends a float every frame) reach
/// the same methods as boxed ones.</summary>
public class TypedMessageTests
{
    sealed class Listener : Behaviour
    {
        public List<string> Heard = [];
        public string Who = "";
        /// <summary>
        /// Without an access modifier this is private, so only a lookup that includes non-public
        /// methods can find it.
        /// </summary>
        void ApplySlide(float x) => Heard.Add($"{Who}:ApplySlide({x})");
        public void Pick(int n) => Heard.Add($"{Who}:Pick(int {n})");
        public void Pick(float f) => Heard.Add($"{Who}:Pick(float {f})");
        public void Boom(float f) => throw new InvalidOperationException($"boom {f}");
        public IEnumerator Count(int n)
        {
            Heard.Add($"{Who}:Count({n}) starts");
            yield return null;
            Heard.Add($"{Who}:Count({n}) resumes");
        }
    }

    static (TestHost Host, SceneObject Target, List<string> Heard) Stage()
    {
        var heard = new List<string>();
        SceneObject target = null!;
        var host = TestScene.Run(e =>
        {
            target = e.CreateObject("target");
            target.Add<Listener>(l => { l.Heard = heard; l.Who = "a"; });
            target.Add<Listener>(l => { l.Heard = heard; l.Who = "b"; });
        });
        return (host, target, heard);
    }

    [Fact]
    public void A_float_reaches_a_private_float_method_of_every_behaviour()
    {
        var (host, target, heard) = Stage();
        target.Message("ApplySlide", 1.25f);
        target.Message("ApplySlide", 2.5f);
        Assert.Equal(["a:ApplySlide(1.25)", "b:ApplySlide(1.25)", "a:ApplySlide(2.5)", "b:ApplySlide(2.5)"], heard);
        Assert.Empty(host.LogLines.Errors);
    }

    [Theory]
    [InlineData("int", "a:Pick(int 3)")]
    [InlineData("float", "a:Pick(float 3)")]
    public void The_overload_of_the_argument_type_is_chosen(string kind, string expected)
    {
        var (_, target, heard) = Stage();
        // Both arguments print as 3, so the type name in the logged text is what tells the
        // overloads apart.
        if (kind == "int") target.Message("Pick", 3); else target.Message("Pick", 3f);
        Assert.Equal(expected, heard[0]);
    }

    [Fact]
    public void A_throwing_method_is_logged_and_the_next_behaviour_still_hears_the_message()
    {
        var (host, target, heard) = Stage();
        target.Message("Boom", 1f);
        target.Message("ApplySlide", 4f);
        // Boom throws in a and in b, so two errors show that the first exception did not end the
        // delivery.
        Assert.Equal(2, host.LogLines.Errors.Count);
        Assert.All(host.LogLines.Errors, l => Assert.Contains("message Boom", l));
        Assert.Equal(["a:ApplySlide(4)", "b:ApplySlide(4)"], heard);
    }

    [Fact]
    public void A_routine_method_called_with_a_typed_argument_runs_as_a_timed_routine()
    {
        var (host, target, heard) = Stage();
        target.Message("Count", 2);
        // Two frames are enough for both routines to start and to get past their yield return
        // null.
        host.Frames(2);
        Assert.Equal(["a:Count(2) starts", "b:Count(2) starts", "a:Count(2) resumes", "b:Count(2) resumes"], heard);
    }
}
