using System.Collections;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.Timing;

namespace PawPeaks.Game;

public sealed partial class UICanvas
{
    /// <summary>The panel list, a new array each call; its order decides which panel counts as the active one.</summary>
    public SceneObject?[] AllPanels() => Panels().ToArray();

    // The list as read now, in one array kept for the lookups made on every panel change.
    private readonly SceneObject?[] panels = new SceneObject?[16];

    private ReadOnlySpan<SceneObject?> Panels()
    {
        panels[0] = main.Panel;
        panels[1] = loading.Panel;
        panels[2] = levels.Panel;
        panels[3] = settings.Panel;
        panels[4] = pause.Panel;
        panels[5] = reset.Panel;
        panels[6] = credits.Panel;
        panels[7] = inProgress.Panel;
        panels[8] = failed.Panel;
        panels[9] = won.Panel;
        panels[10] = achivements.Panel;
        panels[11] = rate.panel;
        panels[12] = inProgress.tutorial.MainGoal;
        panels[13] = inProgress.tutorial.Controls;
        panels[14] = inProgress.tutorial.PerformDoubleJump;
        panels[15] = quit.Panel;
        return panels;
    }

    /// <summary>The first panel of the list that is active in the scene, or null.</summary>
    public SceneObject? ActivePanel()
    {
        foreach (var panel in Panels())
            if (IsOpen(panel)) return panel;
        return null;
    }

    public void CloseAllPanels()
    {
        // A copy: closing a panel may run code that reads the list again.
        foreach (var panel in AllPanels()) panel?.SetActive(false);
    }

    /// <summary>Closes the active panel (only that one: pop-ups stay) and opens <paramref name="To"/>.</summary>
    public void ChangePanel(SceneObject? To)
    {
        ActivePanel()?.SetActive(false);
        To?.SetActive(true);
        PlayButton();
        if (To == null) return;
        if (To == main.Panel)
        {
            // The pulse shows a win once: the note of it is cleared as the main panel opens.
            main.Refresh();
            Util.Progress.Reset();
        }
        if (To == levels.Panel) levels.UpdateLevels();
    }

    /// <summary>Opens <paramref name="Panel"/> over what is open.</summary>
    public void PopUpPanel(SceneObject? Panel)
    {
        var skin = Skin.skin;
        AudioManager.instance?.PlaySound(Panel != null && Panel == rate.panel ? skin?.sfx_popup : skin?.sfx_button);
        if (Panel == null) return;
        Panel.SetActive(true);
        if (Panel == pause.Panel || Panel == settings.Panel) UpdateSoundsIcons();
    }

    public void ClosePanel(SceneObject? Panel)
    {
        PlayButton();
        if (Panel == null) return;
        Panel.SetActive(false);
        if (Panel == inProgress.tutorial.MainGoal)
        {
            // Closing the tutorial's first hint is what starts play in the tutorial level.
            PopUpPanel(inProgress.tutorial.Controls);
            inProgress.DisableJump();
            Game.gameState?.StartState(GameState.State.InProgress);
        }
        if (Panel == inProgress.tutorial.Controls) inProgress.EnableJump();
    }

    /// <summary>Pops <paramref name="Panel"/> up 3 s from now.</summary>
    public void InvokePopUp(SceneObject? Panel) => StartCoroutine(PopUpLater(Panel));

    private IEnumerator PopUpLater(SceneObject? panel)
    {
        yield return new WaitForSeconds(3f);
        PopUpPanel(panel);
    }

    private static void PlayButton() => AudioManager.instance?.PlaySound(Skin.skin?.sfx_button);
}
