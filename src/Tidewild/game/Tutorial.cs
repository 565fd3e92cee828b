using Keel;
using Tidewild.items;
using Tidewild.monetization;

namespace Tidewild.game;

/// <summary>
/// A new game's tutorial: its steps (a text, an arrow and a mask each, made by the scene's builder
/// into GameManager's <c>tutorArrows</c>, <c>tutorTxt</c> and <c>tutorBlack</c>), what each step
/// does to the screens as it shows (<c>tutorActions</c>, from the catalog), NEXT and SKIP.
/// </summary>
public sealed class Tutorial
{
    readonly GameManager gm;
    int step;
    bool showWhenPlayBegins;

    public Tutorial(GameManager gm) => this.gm = gm;

    /// <summary>The step shown; the number of steps once the tutorial is over.</summary>
    public int Step => step;

    int StepCount => gm.tutorArrows.Length;

    /// <summary>A new game: the tutorial shows once the scene's start has cleared the view.</summary>
    public void ShowWhenPlayBegins() => showWhenPlayBegins = true;

    /// <summary>The end of the scene's start: a new game freezes time and shows the first step.</summary>
    public void BeginIfNew()
    {
        if (!showWhenPlayBegins) return;
        showWhenPlayBegins = false;
        Time.timeScale = 0f;
        gm.canvasTutor.enabled = true;
        gm.TutorNext.SetActive(true);
        Show(step);
    }

    /// <summary>
    /// NEXT: the next step, with what it does to the screens. The texts invite the player to open
    /// and close the menus with their own keys and buttons too, so a step that opens a menu leaves
    /// it open when it already is, and one that closes a menu leaves it closed: a plain toggle would
    /// undo what the player just did and point at nothing.
    /// </summary>
    public void Next()
    {
        // NEXT stays on screen over the pause and death screens; each step sets the time running,
        // which behind a frozen pause or a death would let the world go on unseen.
        if (gm.IsDead || gm.canvasPause.enabled && Time.timeScale == 0f) return;
        step++;
        if (step < gm.tutorActions.Length && gm.tutorActions[step] is { } action) Do(action);
        // A step that opened a menu or the pause screen frees the pointer for its buttons, as the
        // menu keys do: NEXT may have come from Enter with the pointer captured for looking.
        if (gm.panelPlayerInfo.ActiveInHierarchy || gm.panelCraft.ActiveInHierarchy || gm.canvasPause.enabled)
            gm.GetComponent<Tidewild.ui.MenuShortcuts>()?.FreePointerForMenu();
        Show(step);
    }

    void Do(TutorialAction action)
    {
        bool menuOpen = gm.panelPlayerInfo.ActiveInHierarchy;
        switch (action.Kind)
        {
            case TutorialActionKind.OpenMenu:
                if (!menuOpen) gm.OpenPlayerInfo();
                if (action.Tab is { } tab) gm.OpenStats(tab);
                break;
            case TutorialActionKind.MenuTab:
                // With the game menu open the tab shows; the step's text column beside it leaves it uncovered.
                if (menuOpen && action.Tab is { } shown) gm.OpenStats(shown);
                break;
            case TutorialActionKind.CloseMenu:
                if (menuOpen) gm.OpenPlayerInfo();
                break;
            case TutorialActionKind.OpenCraft:
                ShowRecipes(action.Category);
                break;
            case TutorialActionKind.OpenRecipe:
                // The text names one recipe: that one, whatever the player browsed meanwhile.
                ShowRecipes(action.Category);
                ResourceManager.Instance.OpenRecipePanel(action.Recipe, true);
                break;
            case TutorialActionKind.CloseCraft:
                if (gm.panelCraft.ActiveInHierarchy) gm.OpenCraftMenu();
                break;
            case TutorialActionKind.PauseScreen:
                gm.Screens.ShowPauseScreen();
                break;
            case TutorialActionKind.PlayScreens:
                gm.Screens.ShowPlayScreens();
                break;
        }
    }

    /// <summary>The crafting menu open on a category's slots, whether or not it was open already.</summary>
    void ShowRecipes(ResourceManager.RecipiesType category)
    {
        var rm = ResourceManager.Instance;
        rm.currentRecipiesMenu = category;
        if (!gm.panelCraft.ActiveInHierarchy) gm.OpenCraftMenu();
        else if (!gm.panelProgress.ActiveInHierarchy) rm.ShowRecBtn(category);
    }

    /// <summary>
    /// A step's text in the middle of the screen makes way while the pause screen or a menu the player
    /// opened stands there (it would hide their titles and buttons), and comes back when they close.
    /// The steps about the menus and the pause have their boxes beside or under them.
    /// </summary>
    public void FollowCovers()
    {
        if (step >= StepCount || step >= gm.tutorTxt.Length || step >= gm.tutorMiddle.Length || !gm.tutorMiddle[step]) return;
        bool covered = gm.canvasPause.enabled || gm.panelPlayerInfo.ActiveInHierarchy || gm.panelCraft.ActiveInHierarchy;
        // The question to skip stands in the text's place and keeps it hidden itself.
        if (!gm.TutorSkipConfirm.ActiveSelf) ShowUnlessCovered(gm.tutorTxt, covered);
        // The step's arrow and dimming point at the HUD under that screen: they go with the text.
        ShowUnlessCovered(gm.tutorArrows, covered);
        ShowUnlessCovered(gm.tutorBlack, covered);
    }

    void ShowUnlessCovered(SceneObject[] parts, bool covered)
    {
        if (step < parts.Length && parts[step] is { IsDestroyed: false } part && part.ActiveSelf == covered) part.SetActive(!covered);
    }

    /// <summary>SKIP: NEXT and SKIP make way for the one line that asks first.</summary>
    public void AskSkip()
    {
        if (gm.IsDead || step >= StepCount) return;
        gm.TutorNext.SetActive(false);
        gm.TutorSkip.SetActive(false);
        // The question stands where the step's text stood, so it covers nothing new.
        var text = gm.tutorTxt[step];
        if (text.GetComponent<RectTransform>() is { } from && gm.TutorSkipConfirm.GetComponent<RectTransform>() is { } to)
        {
            to.anchorMin = from.anchorMin;
            to.anchorMax = from.anchorMax;
            to.pivot = from.pivot;
            to.anchoredPosition = from.anchoredPosition;
            to.sizeDelta = from.sizeDelta;
            // A low strip takes the question and YES and NO in one row; a taller box stacks them.
            bool row = to.sizeDelta.Y < 100;
            foreach (var child in gm.TutorSkipConfirm.Transform.Children)
                if (child.Object.GetComponent<RectTransform>() is { } c)
                    c.anchoredPosition = (child.Object.Name, row) switch
                    {
                        ("Text", true) => new System.Numerics.Vector2(-120, 0),
                        ("TutorSkipYes", true) => new System.Numerics.Vector2(90, 0),
                        ("TutorSkipNo", true) => new System.Numerics.Vector2(218, 0),
                        ("Text", false) => new System.Numerics.Vector2(0, 24),
                        ("TutorSkipYes", false) => new System.Numerics.Vector2(-64, -24),
                        ("TutorSkipNo", false) => new System.Numerics.Vector2(64, -24),
                        _ => c.anchoredPosition,
                    };
        }
        text.SetActive(false);
        gm.TutorSkipConfirm.SetActive(true);
    }

    public void CancelSkip()
    {
        if (!gm.TutorSkipConfirm.ActiveSelf) return;
        gm.TutorSkipConfirm.SetActive(false);
        gm.TutorSkip.SetActive(true);
        gm.TutorNext.SetActive(true);
        if (step < gm.tutorTxt.Length && !gm.tutorTxt[step].IsDestroyed) gm.tutorTxt[step].SetActive(true);
    }

    /// <summary>
    /// Ends the tutorial at once, as its last step does. The pause screen that one step shows in
    /// place of the HUD (with time running) goes, as the step after it would take it away; a pause
    /// the player made stays.
    /// </summary>
    public void Skip()
    {
        if (gm.IsDead || step >= StepCount) return;
        gm.TutorSkipConfirm.SetActive(false);
        if (gm.canvasPause.enabled && Time.timeScale > 0f) gm.Screens.ShowPlayScreens();
        step = StepCount;
        Show(step);
    }

    /// <summary>Shows step <paramref name="id"/>, or ends the tutorial when there is no such step.</summary>
    public void Show(int id)
    {
        Log.ToFile(id < StepCount ? "TUTOR " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "TUTOR end");
        if (id < StepCount)
        {
            for (int i = 0; i < StepCount; i++)
            {
                bool show = i == id;
                SetStep(gm.tutorArrows, i, show);
                SetStep(gm.tutorTxt, i, show);
                SetStep(gm.tutorBlack, i, show);
            }
            gm.placeTutorButtons?.Invoke(id < gm.tutorBeside.Length && gm.tutorBeside[id]);
            Time.timeScale = 1f;
            return;
        }
        DestroyAll(gm.tutorArrows);
        DestroyAll(gm.tutorBlack);
        DestroyAll(gm.tutorTxt);
        gm.canvasTutor.enabled = false;
        SavedGame.EndNewGame();
        AdsManager.Instance.ShowInterstitial();
    }

    static void SetStep(SceneObject[] step, int i, bool show)
    {
        if (i < step.Length && step[i] != null && !step[i].IsDestroyed) step[i].SetActive(show);
    }

    static void DestroyAll(SceneObject[] objects)
    {
        foreach (var o in objects)
            if (o != null && !o.IsDestroyed) Component.Destroy(o);
    }
}
