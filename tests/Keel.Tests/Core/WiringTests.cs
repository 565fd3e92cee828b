/*
 * Checks that Wiring.Check, called as a component is created, reports reference fields left null
 * as a single error. Each case fills or leaves empty the fields of a Coordinator before adding it
 * to 'boss', so they are in their final state whenever OnCreated runs. The test then runs two
 * frames and searches the captured log.
 */
using Keel;

namespace Keel.Tests.Core;

public class WiringTests
{
    sealed class Helper : Behaviour { }

    sealed class Coordinator : Behaviour
    {
        public SceneObject target = null!;
        public Helper helper = null!;
        public Helper? spare = null;
        public SceneObject leftOutByDesign = null!;
        public string label = "";
        public int count = 1;
        public string[] Optional = [nameof(leftOutByDesign)];
        protected internal override void OnCreated() => Wiring.Check(this, Optional);
    }

    /// <summary>
    /// One error names every required reference still empty, in declaration order; fields declared
    /// nullable or named optional are never named, and a stale optional name is.
    /// </summary>
    [Theory]
    [InlineData("none", "target, helper")]
    [InlineData("all", null)]
    [InlineData("stale optional", "leftOutByDesign, gone (named optional, but no such field)")]
    public void Missing_references_are_logged_once_by_name(string wiring, string? named)
    {
        using var host = TestScenes.Host(s =>
        {
            var c = new Coordinator();
            if (wiring != "none")
            {
                c.target = s.Create("target");
                c.helper = s.Create("helper").AddComponent<Helper>();
            }
            // Replacing the list makes leftOutByDesign required again, and "gone" matches no
            // field, so both are named though target and helper are set.
            if (wiring == "stale optional") c.Optional = ["gone"];
            s.Create("boss").AddComponent(c);
        });
        host.Frames(2);
        var errors = host.Log.Where(l => l.Text.Contains("missing scene references")).ToList();
        if (named == null) { Assert.Empty(errors); return; }
        // Single also fails if the second frame logged the error again.
        var e = Assert.Single(errors);
        Assert.Equal(LogLevel.Error, e.Level);
        Assert.EndsWith($"Coordinator on 'boss' is missing scene references: {named}", e.Text);
    }
}
