/*
 * Tests how key names reach the texts a player reads: KeyNames.Fill replaces an action's name in
 * braces with the name of its key. The first tests call Fill directly, on made-up strings and on
 * the shipped texts at the default bindings. The last one plays a session, swaps some names
 * through KeyNames.NamesForTests and reads the labels, both one already on screen and ones shown
 * later.
 */
using Keel;
using Tidewild.content;
using Tidewild.settings;
using Tidewild.content.world;
using Tidewild.world;
using Tidewild.Tests.Items;

namespace Tidewild.Tests.Ui;

/// <summary>The texts that name keys: the bound key's name in place of a fixed one, kept up to date as bindings change.</summary>
public class KeyTextTests
{
    /// <summary>
    /// The spaced, listed and numeric forms are ones Enum.Parse would accept, so the rows hold Fill
    /// to the exact spelling, case included. In "{{Jump}}" only the inner pair is replaced, giving
    /// "{Space}", and an unclosed brace stays as text.
    /// </summary>
    [Theory]
    [InlineData("Jump with {Jump}.", "Jump with Space.")]
    [InlineData("No keys here.", "No keys here.")]
    [InlineData("{Sprint}{Strike}", "ShiftLeft click")]
    [InlineData("{Nothing} and {jump}", "{Nothing} and {jump}")]
    [InlineData("{ Jump} {Jump,Sprint} {4} {+4} {-1} {}", "{ Jump} {Jump,Sprint} {4} {+4} {-1} {}")]
    [InlineData("{{Jump}} {Jump", "{Space} {Jump")]
    [InlineData("}{Save}{", "}F5{")]
    public void Fill_names_the_actions_spelt_exactly_and_leaves_anything_else(string text, string filled) =>
        Assert.Equal(filled, KeyNames.Fill(text));

    // The tutorial's texts that name keys, as they read before they were built from the bindings.
    [Theory]
    [InlineData(0, "Welcome to the island! Walk with W A S D, the arrow keys or the joystick.")]
    [InlineData(2, "Sprint with Shift or RUN. Sprinting uses energy, and RUN cools down after each dash.")]
    [InlineData(3, "Jump with Space or JUMP.")]
    [InlineData(6, "Walk up to a tree and strike it with Left click or the action button. Bare hands will do for now.")]
    [InlineData(9, "Press Tab or I, or the bag button, to open the game menu.")]
    [InlineData(16, "Now let us craft. Press C, or the hammer button, to open the crafting menu.")]
    [InlineData(21, "Escape or the pause button stops the game. From here you resume or return to the main menu.")]
    public void At_the_default_bindings_the_tutorial_reads_as_it_always_did(int step, string text) =>
        Assert.Equal(text, KeyNames.Fill(CatalogData.BuiltIn.Tutorial[step].Text));

    [Fact]
    public void Every_name_in_braces_in_the_shipped_texts_is_an_action()
    {
        var texts = CatalogData.BuiltIn.Tutorial.Select(t => t.Text).Append(BoatBuilder.LeaveHint).Append(GameMenuScreen.HelpText);
        // Fill leaves an unknown name in its braces, so a brace left over means a text names no
        // real action.
        Assert.All(texts, t => Assert.DoesNotContain("{", KeyNames.Fill(t)));
        Assert.Equal("Space to leave", KeyNames.Fill(BoatBuilder.LeaveHint));
        Assert.Equal("I opens and closes this menu; Tab opens it and moves between its buttons.\nC opens the crafting menu.\nEscape closes any menu.",
            KeyNames.Fill(GameMenuScreen.HelpText));
    }

    [Fact]
    public void A_new_binding_shows_in_the_step_on_screen_and_in_the_texts_shown_later_without_a_restart()
    {
        using var s = new GameSession(1).Started();
        var gm = s.Gm;
        // Reads the text of a named direct child, inside the host's context.
        string Label(SceneObject o, string name = "Text") { using (s.Host.Enter()) return o.Transform.Find(name)!.Object.GetComponent<Text>()!.text; }
        // Line breaks in the label become spaces, so the check does not depend on where the text
        // wraps.
        Assert.Equal("Welcome to the island! Walk with W A S D, the arrow keys or the joystick.", Label(gm.tutorTxt[0]).Replace('\n', ' '));

        s.Do(() =>
        {
            // An action given null keeps its usual name, which is why S and D still stand in "Z Q
            // S D" below.
            KeyNames.NamesForTests = a => a switch
            {
                GameAction.MoveForward => "Z", GameAction.MoveLeft => "Q", GameAction.Jump => "K", GameAction.GameMenu => "M",
                _ => null,
            };
            // The action alters no setting; the call stands in for a rebinding, after which the
            // visible step must show the new names within a frame.
            Tidewild.settings.Settings.Change(_ => { });
        });
        s.Frames(1);
        Assert.Equal("Welcome to the island! Walk with Z Q S D, the arrow keys or the joystick.", Label(gm.tutorTxt[0]).Replace('\n', ' '));
        // A step not yet shown reads the new key when it shows.
        s.Click("TutorNext");
        // Three presses of NEXT lead from step 0 to step 3, the jump step, which was not on screen
        // when the names changed.
        s.Click("TutorNext");
        s.Click("TutorNext");
        Assert.True(gm.tutorTxt[3].ActiveSelf);
        Assert.Equal("Jump with K or JUMP.", Label(gm.tutorTxt[3]));

        var boat = s.Host.Find<Boat>()!;
        s.Do(() => boat.Use());
        s.Frames(1);
        // The boat's hint names the jump key, so it follows the same swapped name as the tutorial.
        Assert.Equal("K to leave", boat.aboardHint!.GetComponentInChildren<Text>()!.text);

        s.Do(() => gm.OpenPlayerInfo());
        s.Frames(1);
        Assert.True(gm.panelStatistics.ActiveInHierarchy);
        // Only the start is compared, as it holds the game menu's key, now M in place of I.
        Assert.StartsWith("M opens and closes this menu;", Label(gm.panelStatistics, "StatsHint").Replace('\n', ' '));
    }
}
