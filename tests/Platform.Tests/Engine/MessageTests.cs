/*
 * Checks how methods called by name reach behaviours, on one object through Message and up the
 * chain of parents through MessageUpwards. Listener writes its own name, the method and any
 * argument into a list the test shares among the listeners, so a single comparison shows who was
 * reached and in what order.
 */
using SkyEscort.Platform.Scene;


namespace SkyEscort.Platform.Tests.Engine;

public class MessageTests
{
    sealed class Listener : Behaviour
    {
        public List<string> Heard = [];
        public string Who = "";
        public void setId(int id) => Heard.Add($"{Who}:setId({id})");
        public void Slam(float amount) => Heard.Add($"{Who}:Slam({amount})");
        /// <summary>
        /// Private and called from nowhere in this class, so an entry from it shows that the lookup
        /// by name also finds non-public methods.
        /// </summary>
        void Quiet() => Heard.Add($"{Who}:Quiet");
    }

    [Fact]
    public void Upwards_messages_reach_the_object_and_every_ancestor_nearest_first()
    {
        var heard = new List<string>();
        SceneObject? leaf = null;
        TestScene.Run(e =>
        {
            var root = e.CreateObject("root");
            root.Add<Listener>(l => { l.Heard = heard; l.Who = "root"; });
            var mid = e.CreateObject("mid", root);
            mid.Add<Listener>(l => { l.Heard = heard; l.Who = "mid"; });
            leaf = e.CreateObject("leaf", mid);
            leaf.Add<Listener>(l => { l.Heard = heard; l.Who = "leaf"; });
        });
        leaf!.MessageUpwards("setId", 3);
        Assert.Equal(["leaf:setId(3)", "mid:setId(3)", "root:setId(3)"], heard);
    }

    [Fact]
    public void A_target_without_the_method_is_no_error_and_private_methods_are_reached()
    {
        var heard = new List<string>();
        SceneObject? o = null;
        var host = TestScene.Run(e =>
        {
            o = e.CreateObject("o");
            o.Add<Listener>(l => { l.Heard = heard; l.Who = "o"; });
        });
        // Must leave neither an entry in the list nor an error in the log.
        o!.Message("NoSuchMethod", 1);
        o.Message("Quiet");
        o.Message("Slam", 45); // an int argument reaches a float parameter
        Assert.Equal(["o:Quiet", "o:Slam(45)"], heard);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Messages_skip_disabled_behaviours()
    {
        var heard = new List<string>();
        SceneObject? o = null;
        TestScene.Run(e =>
        {
            o = e.CreateObject("o");
            // Sits on the same object as the enabled listener and is added first, so the message
            // has to pass over it and go on, not stop there.
            o.Add<Listener>(l => { l.Heard = heard; l.Who = "off"; l.Enabled = false; });
            o.Add<Listener>(l => { l.Heard = heard; l.Who = "on"; });
        });
        o!.Message("setId", 1);
        Assert.Equal(["on:setId(1)"], heard);
    }
}
