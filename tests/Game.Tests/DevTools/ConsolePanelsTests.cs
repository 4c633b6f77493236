/*
 * Checks the console's panels as widgets: the toolbar, the menu controller with its buttons, the
 * activator that follows a toggle, and the stretching of grid cells. Small helpers either assemble
 * object trees in code or instantiate the real panel template. Tests then hand over a
 * KQConsoleState or press a button and read back which widgets were made, reused or lit. Trees
 * built by hand stay inactive until their fields are filled, because activation wakes the
 * components and they work from those fields.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.DevTools;
using VisualType = Halberon.Game.DevTools.KQConsoleStateMenuItem.VisualType;

namespace Halberon.Game.Tests.DevTools;

public sealed class ConsolePanelsTests : GameTest
{
    private readonly HeadlessHost host = new();

    public ConsolePanelsTests() => EngineLoop.Reset();

    private static KQConsoleState State(ConsoleMenu? menu, params KQConsoleStateMenuItem[] items) =>
        new(menu.HasValue ? (int)menu.Value : -1, items, "");

    private static KQConsoleStateMenuItem Item(string text, VisualType visual = VisualType.Button, bool on = false) =>
        new(text, on, visual, 0, null);

    /// <summary>
    /// Builds an image, a button and a child label, then hands the button and label to the
    /// component of type T. The type tests also match derived types, so one helper serves plain and
    /// specialised buttons; a T of neither kind would be returned unwired.
    /// </summary>
    private static T Button<T>(string name, SceneObject parent) where T : Component
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.SceneObject.AddComponent<Image>();
        var widget = rect.SceneObject.AddComponent<Button>();
        var label = RectTransform.Create("Label", rect).SceneObject.AddComponent<Label>();
        var made = rect.SceneObject.AddComponent<T>();
        if (made is KQConsoleUIToolbarButton toolbarButton)
            (toolbarButton.button, toolbarButton.label) = (widget, label);
        if (made is KQConsoleUIMenuButton menuButton)
            (menuButton.button, menuButton.labels) = (widget, [label]);
        return made;
    }

    /// <summary>A toolbar with a template button and, when asked, a premade one; awake once activated.</summary>
    private static (KQConsoleUIToolbar Toolbar, KQConsoleUIToolbarButton? Premade) Toolbar(ConsoleMenu? premadeMenu)
    {
        var root = RectTransform.Create("Toolbar").SceneObject;
        // Kept inactive while the fields are filled. The toolbar makes its buttons when it wakes,
        // and by then it needs both the template and the list of premade buttons.
        root.SetActive(false);
        var toolbar = root.AddComponent<KQConsoleUIToolbar>();
        KQConsoleUIToolbarButton? premade = null;
        if (premadeMenu.HasValue)
        {
            premade = Button<KQConsoleUIToolbarButton>("Premade", root);
            premade.menuType = premadeMenu.Value;
            toolbar.premadeToolbarButtons = [premade];
        }
        // Created after the premade button, which fixes the order of the children that the first
        // test compares.
        toolbar.toolbarButtonTemplate = Button<KQConsoleUIToolbarButtonColor>("Template", root);
        root.SetActive(true);
        return (toolbar, premade);
    }

    [Fact]
    public void A_premade_search_button_leaves_four_made_buttons_after_it()
    {
        var (toolbar, _) = Toolbar(ConsoleMenu.Search);

        // No search button is made because the premade one already covers that menu; the other
        // menus each get one, named after the menu.
        Assert.Equal(["Channels_Toolbar", "Levels_Toolbar", "Menu_Toolbar", "Hide_Toolbar"],
            toolbar.createdToolbarButtons.Select(b => b.SceneObject.Name));
        // The made buttons are added behind the existing children, so a premade button keeps its
        // place at the front. The template stays in the tree but is switched off.
        Assert.Equal(["Premade", "Template", "Channels_Toolbar", "Levels_Toolbar", "Menu_Toolbar", "Hide_Toolbar"],
            Enumerable.Range(0, toolbar.Transform.ChildCount).Select(i => toolbar.Transform.GetChild(i).SceneObject.Name));
        Assert.False(toolbar.toolbarButtonTemplate!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "Search")]
    [InlineData(true, "")]
    public void A_search_state_lights_only_the_made_search_button(bool searchPremade, string lit)
    {
        // In the first row the premade button is for Hide, so a search button is made and must
        // light up. In the second the premade one is for Search, no other is made, and the list of
        // lit buttons is empty.
        var (toolbar, premade) = Toolbar(searchPremade ? ConsoleMenu.Search : ConsoleMenu.Hide);
        if (premade != null)
            premade.IsActive = true;

        toolbar.UpdateState(State(ConsoleMenu.Search));

        var active = toolbar.createdToolbarButtons.Where(b => b.IsActive).Select(b => b.ConsoleMenuType.ToString());
        Assert.Equal(lit, string.Join(",", active));
        // It was lit before the update, so this shows that the update switches it off in both
        // rows, even where its own menu is Search.
        Assert.False(premade!.IsActive);
    }

    [Fact]
    public void A_press_reports_the_button_menu_and_the_label_names_it_in_capitals()
    {
        var (toolbar, _) = Toolbar(null);
        var pressed = new List<ConsoleMenu?>();
        toolbar.OnToolbarChanged += pressed.Add;
        // The dictionary finds a made button by its menu, so the test does not depend on the order
        // of the toolbar.
        var levels = toolbar.createdToolbarButtonsDict[ConsoleMenu.Levels];

        levels.button!.OnClick.Invoke();

        Assert.Equal([ConsoleMenu.Levels], pressed);
        Assert.Equal("LEVELS", levels.label!.Text);
    }

    /// <summary>A menu controller over the real template's two panels.</summary>
    private static KQConsoleUIMenuController Controller()
    {
        var panel = SceneObject.Instantiate(KQConsoleConfig.GetExternalUITemplate()!);
        panel.SetActive(true);
        return panel.GetComponent<KQConsoleUI>()!.menus!;
    }

    [Fact]
    public void A_new_menu_makes_a_new_panel_and_the_same_menu_refreshes_it()
    {
        using var console = new ConsoleScope();
        var menus = Controller();

        menus.SetState(State(ConsoleMenu.Channels, Item("a"), Item("b")));
        var channels = menus.loadedMenu!;
        menus.SetState(State(ConsoleMenu.Levels, Item("Debug", VisualType.Toggle)));
        var levels = menus.loadedMenu!;
        // The same menu with one more item: the panel must stay the same object and grow to two
        // buttons.
        menus.SetState(State(ConsoleMenu.Levels, Item("Debug", VisualType.Toggle), Item("Info", VisualType.Toggle)));
        // The destruction of the replaced panel is checked after a full frame, so it need not take
        // effect during SetState.
        host.Step();

        Assert.NotSame(channels, levels);
        Assert.True(channels.SceneObject.IsDestroyed);
        Assert.Same(levels, menus.loadedMenu);
        Assert.Equal(2, levels.loadedButtons.Count);
        // Search has no panel of buttons, so switching to it must leave no menu loaded.
        menus.SetState(State(ConsoleMenu.Search));
        Assert.Null(menus.loadedMenu);
    }

    [Fact]
    public void A_parent_folder_takes_the_folder_template_or_else_the_plain_one()
    {
        var root = RectTransform.Create("Menu").SceneObject;
        root.SetActive(false);
        var menu = root.AddComponent<KQConsoleUIMenu>();
        menu.buttonTemplate = Button<KQConsoleUIMenuButton>("Plain", root);
        menu.folderButtonTemplate = Button<KQConsoleUIMenuButton>("Folder", root);
        root.SetActive(true);

        Assert.Same(menu.folderButtonTemplate, menu.GetTemplate(VisualType.ParentFolder));
        Assert.Same(menu.buttonTemplate, menu.GetTemplate(VisualType.Toggle));
        // Without a folder template, a parent folder must fall back to the plain button instead of
        // getting null.
        menu.folderButtonTemplate = null;
        Assert.Same(menu.buttonTemplate, menu.GetTemplate(VisualType.ParentFolder));
    }

    [Fact]
    public void Refreshing_three_toggles_reuses_their_buttons_and_a_press_hands_back_the_item()
    {
        using var console = new ConsoleScope();
        var menus = Controller();
        KQConsoleStateMenuItem[] items = [Item("A", VisualType.Toggle, on: true), Item("B", VisualType.Toggle), Item("C", VisualType.Toggle)];
        menus.SetState(State(ConsoleMenu.Levels, items));
        var panel = menus.loadedMenu!;
        // Copied to an array because the panel may change its own list on a refresh; comparing the
        // list with itself would prove nothing.
        var first = panel.loadedButtons.ToArray();
        var pressed = new List<string>();
        menus.OnMenuItemSelected += item => pressed.Add(item.Text);

        menus.SetState(State(ConsoleMenu.Levels, items));
        // The press comes after the refresh, so it also shows that a reused button is still
        // connected and reports its item once, not twice.
        panel.loadedButtons[1].Button!.OnClick.Invoke();

        Assert.Equal(first, panel.loadedButtons);
        Assert.Equal(["A", "B", "C"], panel.loadedButtons.Select(b => b.labels[0]!.Text));
        Assert.Equal([true, false, false], panel.loadedButtons.Select(b => b.ToggleValue));
        Assert.Equal(["B"], pressed);
        var pip = panel.loadedButtons[0].GetComponent<KQConsoleUIMenuButtonColorer>()!.imagesToColor[0]!;
        // The yellow of a toggle that is on, written as bytes over 255: 235 / 255 is 0.92156863
        // and 4 / 255 is 0.015686275.
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), pip.Color);
    }

    [Fact]
    public void The_activator_switches_objects_by_the_toggle_value()
    {
        var root = RectTransform.Create("Button").SceneObject;
        root.SetActive(false);
        var button = root.AddComponent<KQConsoleUIMenuButton>();
        var on = new SceneObject("On", root);
        var off = new SceneObject("Off", root);
        var activator = root.AddComponent<KQConsoleUIMenuButtonActivator>();
        activator.turnOn = [on];
        activator.turnOff = [off];
        root.SetActive(true);

        // Setup must apply the value of the item straight away, while the assignment below changes
        // the value alone and has to switch the objects without another Setup.
        button.Setup(Item("x", VisualType.Toggle, on: true));
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
        button.ToggleValue = false;
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
    }

    /// <summary>
    /// At width 1000, padding leaves 980, and three columns with two gaps of 10 share 960, or 320
    /// each. Four cells of 200 would need 830 and fit too, so the column count is capped. At 300,
    /// 280 is left, too little for the 410 that two cells need, so one column takes it all. At 20
    /// nothing is left, and the cell keeps its 200.
    /// </summary>
    [Theory]
    [InlineData(1000f, 3, 320f)]
    [InlineData(300f, 1, 280f)]
    [InlineData(20f, 0, 200f)]
    public void Grid_cells_stretch_to_the_width_within_the_column_limits(float width, int columns, float cell)
    {
        var rect = RectTransform.Create("Grid");
        // With both anchors on the same point the size comes from SizeDelta alone, so the width
        // under test is exactly the one given.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, 400);
        rect.SceneObject.SetActive(false);
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Padding = new RectOffset(10, 10, 0, 0);
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = new Vector2(200, 80);
        var stretch = rect.SceneObject.AddComponent<KQConsoleGridCellStretch>();
        rect.SceneObject.SetActive(true);

        stretch.Layout();

        Assert.Equal(cell, grid.CellSize.X);
        // Just the width is stretched; the height must stay as it was set.
        Assert.Equal(80f, grid.CellSize.Y);
        // When no column fits, the grid must keep its flexible constraint, as a fixed count of
        // zero would make no sense.
        if (columns > 0)
            Assert.Equal((GridConstraint.FixedColumnCount, columns), (grid.Constraint, grid.ConstraintCount));
        else
            Assert.Equal(GridConstraint.Flexible, grid.Constraint);
    }
}
