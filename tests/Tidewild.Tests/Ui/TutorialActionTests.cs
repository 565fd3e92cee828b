/*
 * Follows a tutorial step's optional action from catalog text to the screen it opens. Step and
 * Steps write a small JSON catalog, CatalogData.Parse turns it into Tutorial rows and Errors, and
 * TutorialScreen.Build puts such rows into a running game, where NextTutor walks through them. The
 * tests cover reading good and bad actions, the step numbers of the built-in catalog, and an
 * action moving with its step. Step numbers count from 0.
 */
using Tidewild.content;
using Tidewild.game;

namespace Tidewild.Tests.Ui;

/// <summary>What the tutorial's steps do to the screens, as the catalog's tutorial rows name it.</summary>
public class TutorialActionTests
{
    /// <summary>
    /// In a $$ raw string single braces are plain JSON and double ones insert a value. The empty
    /// items and recipes raise no errors of their own, which the tests on Errors rely on.
    /// </summary>
    static CatalogData Steps(params string[] steps) =>
        CatalogData.Parse($$"""{ "items": [], "recipes": {}, "tutorial": [ {{string.Join(", ", steps)}} ] }""");

    /// <summary>
    /// The text is quoted here but not escaped, so it must hold no quotes or backslashes. The
    /// action goes in raw and brings its own quotes, which lets a case pass the bare number 3.
    /// Without an action the member is left out altogether.
    /// </summary>
    static string Step(string text, string? action = null) =>
        action == null ? $$"""{"text": "{{text}}"}""" : $$"""{"text": "{{text}}", "action": {{action}}}""";

    /// <summary>
    /// Names and arguments are case-sensitive: "openMenu:INVENTORY" is read, "openmenu" and
    /// "openMenu:inventory" are refused. A null error marks an action that must be read.
    /// </summary>
    [Theory]
    [InlineData("\"openMenu\"", null)]
    [InlineData("\"openMenu:INVENTORY\"", null)]
    [InlineData("\"menuTab:MAP\"", null)]
    [InlineData("\"closeMenu\"", null)]
    [InlineData("\"openCraft:POTIONS\"", null)]
    [InlineData("\"openRecipe:WEAPONS:2\"", null)]
    [InlineData("\"closeCraft\"", null)]
    [InlineData("\"pauseScreen\"", null)]
    [InlineData("\"playScreens\"", null)]
    [InlineData("\"flyAway\"", "unknown action 'flyAway'")]
    [InlineData("\"openmenu\"", "unknown action 'openmenu'")]
    [InlineData("\"openMenu:inventory\"", "names no tab")]
    [InlineData("\"menuTab:2\"", "names no tab")]
    [InlineData("\"menuTab\"", "takes 1 argument")]
    [InlineData("\"closeMenu:MAP\"", "takes 0 arguments")]
    [InlineData("\"openCraft:SHOES\"", "names no crafting category")]
    [InlineData("\"openRecipe:TOOLS\"", "takes 2 arguments")]
    [InlineData("\"openRecipe:TOOLS:-1\"", "names no recipe number")]
    [InlineData("3", "action is not a text")]
    public void An_action_is_read_or_the_step_shows_without_it_with_one_error_naming_the_step(string action, string? error)
    {
        // The tested action sits between two plain steps, so the test also shows that a bad one
        // costs neither neighbour its text.
        var data = Steps(Step("first"), Step("second", action), Step("third"));
        Assert.Equal(new[] { "first", "second", "third" }, data.Tutorial.Select(s => s.Text));
        var read = data.Tutorial[1].Action;
        if (error == null)
        {
            Assert.Empty(data.Errors);
            // The action read must print back as the catalog wrote it, once the JSON quotes are
            // trimmed.
            Assert.Equal(action.Trim('"'), read?.ToString());
        }
        else
        {
            Assert.Null(read);
            var e = Assert.Single(data.Errors);
            // Counting from 0, the second row is step 1.
            Assert.StartsWith("tutorial step 1: ", e);
            Assert.Contains(error, e);
        }
        Assert.Null(data.Tutorial[0].Action);
        Assert.Null(data.Tutorial[2].Action);
    }

    [Fact]
    public void The_shipped_steps_open_and_close_the_screens_at_the_steps_they_always_did()
    {
        // Steps not listed here must have no action, since the lookup below gives null for them.
        // Inserting a shipped step ahead of these moves their numbers, and this table has to move
        // too.
        var expected = new Dictionary<int, string>
        {
            [10] = "openMenu", [11] = "openMenu:INVENTORY", [15] = "menuTab:MAP", [16] = "closeMenu",
            [17] = "openCraft:TOOLS", [19] = "openRecipe:TOOLS:0", [20] = "closeCraft",
            [21] = "pauseScreen", [22] = "playScreens",
        };
        var data = CatalogData.BuiltIn;
        Assert.DoesNotContain(data.Errors, e => e.StartsWith("tutorial", StringComparison.Ordinal));
        var actions = data.Tutorial.Select(s => s.Action?.ToString()).ToArray();
        Assert.Equal(Enumerable.Range(0, actions.Length).Select(i => expected.GetValueOrDefault(i)), actions);
    }

    /// <summary>
    /// A new game's tutorial rebuilt from a small list: the step that opens the inventory opens it
    /// when it shows, wherever the list puts it, and the steps around it leave the menu alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_inserted_before_an_action_moves_the_action_with_its_step(bool inserted)
    {
        var list = new List<string> { Step("walk"), Step("look"), Step("your bag", "\"openMenu:INVENTORY\""), Step("done") };
        // Goes in ahead of the bag step, moving it from 2 to 3.
        if (inserted) list.Insert(1, Step("jump"));
        var data = Steps(list.ToArray());
        int opensAt = inserted ? 3 : 2;

        using var s = new GameSession(1).Started();
        var gm = s.Gm;
        s.Do(() =>
        {
            // Build comes first, then step 0 is shown, so that the first NextTutor in the loop
            // lands on step 1.
            TutorialScreen.Build(gm, data.Tutorial);
            gm.ShowTutorByID(0);
        });
        for (int step = 1; step < list.Count; step++)
        {
            s.Do(gm.NextTutor);
            s.Frames(1);
            Assert.Equal(step, gm.TutorialStep);
            Assert.True(gm.tutorTxt[step].ActiveSelf);
            // With the extra step the menu is closed at steps 1 and 2, opens at 3 and is still
            // open at 4, because "done" has no action to close it.
            Assert.Equal(step >= opensAt, gm.panelPlayerInfo.ActiveSelf);
            if (step >= opensAt) Assert.True(gm.panelInventory.ActiveSelf);
        }
    }
}
