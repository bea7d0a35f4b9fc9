using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Menus;
using Kelvane.Play;

namespace Kelvane.Building;

/// <summary>
/// The level list screen. A narrow column on the left holds the title (a little solved puzzle of
/// coloured cells over the caption) and, at the bottom, the two scroll buttons; a rail runs up its
/// edge; the rest of the screen is the scrolling list of level tiles, as high as the screen.
/// </summary>
public static class LevelListScene
{
    /// <summary>Width of the left column.</summary>
    public const float ColumnWidth = 280f;

    /// <summary>Height of one row of the list. The view shows just over six rows, so the rows a newly
    /// opened window holds below the selected level fill it.</summary>
    public const float RowHeight = 280f;

    /// <summary>
    /// The band at the top of the screen the list leaves to the controls (back and menu buttons) and
    /// some air below them: the list's view begins under it, so no tile ever lies under a control.
    /// </summary>
    public const float ListTop = OptionScene.ControlTop + OptionScene.ControlSize + 24f;

    public static readonly Vector2 TileSize = new(600, 236);

    // The title's cells, read top row first; a letter is a piece (its colour), as in a solved level.
    private static readonly string[] TitleCells = { "AAB", "CAB", "CDD" };

    public static LevelListCanvas Build(Scene scene)
    {
        var (_, canvas, panel, panelComponent) =
            ScreenLayout.Create<LevelListCanvas, LevelListPanel>(scene, "LevelListCanvas", CANVASTYPE.LEVELLIST);

        BuildTitle(panel);
        BuildLine(panel);
        var (listPanel, group) = BuildList(panel);
        panelComponent.Wire(listPanel);
        BuildScrollButton<ScrollToTop>(panel, "ScrollToTop", new Vector2(ColumnWidth / 2, 420), MenuArt.ToTop, GamePalette.TextLight, group.ScrollToTop);
        BuildScrollButton<ScrollToCurrent>(panel, "ScrollToCurrent", new Vector2(ColumnWidth / 2, 230), MenuArt.ToCurrent, GamePalette.Accent, group.ScrollToCurrent);
        return canvas;
    }

    private static void BuildTitle(Element panel)
    {
        var title = Ui.Node(panel, "Title", new Vector2(ColumnWidth / 2, -200), new Vector2(260, 520), new Vector2(0, 1), new Vector2(0.5f, 1));
        title.AddComponent<LevelListTitleGroup>();
        var colours = PiecePalette.Colors;
        const float cell = 70f, step = 80f;
        int order = 0;
        for (int r = 0; r < TitleCells.Length; r++)
            for (int c = 0; c < TitleCells[r].Length; c++)
            {
                var position = new Vector2((c - 1) * step, 260 - cell / 2 - 10 - r * step);
                var e = Ui.Node(title, $"Cell_{r}_{c}", position, new Vector2(cell, cell));
                var image = Ui.Image(e, MenuArt.Cell, colours[(TitleCells[r][c] - 'A') % colours.Length]);
                image.FillMethod = FILLMETHOD.RADIAL_360;
                image.FillOrigin = 2;
                e.AddComponent<LevelListTitlePiece>().Wire(order++);
            }

        var caption = Ui.Node(title, "Caption", new Vector2(0, -90), new Vector2(260, 200));
        var text = Ui.Text(caption, "Select Level", 52, GamePalette.TextLight, bestFit: true);
        text.Wrap = true;
        text.LineSpacing = 1.05f;
        caption.AddComponent<LocaleLabel>().Wire("text_levelselect");
        caption.AddComponent<LevelListTitlePiece>().Wire(order);
    }

    private static void BuildLine(Element panel)
    {
        // Bottom anchored: its initialisation stretches it from here up to the top of the screen.
        var line = Ui.Node(panel, "Line", new Vector2(ColumnWidth, 60), new Vector2(6, 0), Vector2.Zero, new Vector2(0.5f, 0));
        var image = Ui.Image(line, null, GamePalette.Accent.WithAlpha(0.55f));
        image.FillMethod = FILLMETHOD.VERTICAL;
        image.FillOrigin = 1;
        line.AddComponent<LevelListLine>();
    }

    private static (Element listPanel, LevelListButtonGroup group) BuildList(Element panel)
    {
        // Its initialisation sizes it to the rest of the screen beside the column; the view inside it
        // begins below the controls' band.
        var listPanel = Ui.Node(panel, "ListPanel", new Vector2(ColumnWidth, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var viewport = Ui.Stretch(listPanel, "Viewport", top: ListTop);
        Ui.Image(viewport, null, Color.Clear, raycast: true);   // catches drags between the tiles
        viewport.AddComponent<RectMask>();

        var content = viewport.CreateChild("ButtonGroup");
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var group = content.AddComponent<LevelListButtonGroup>();
        group.Wire(BuildButtonTemplate());

        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.MovementType = MOVEMENTTYPE.ELASTIC;
        scroll.Inertia = true;
        scroll.ScrollSensitivity = RowHeight;   // a row a notch of the wheel
        scroll.OnValueChanged.AddListener(group.OnChangedScroll);
        return (listPanel, group);
    }

    /// <summary>The template of one row (outside the scene; the list copies it into its pool).</summary>
    public static Element BuildButtonTemplate()
    {
        var row = new Element("LevelButton");
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(Ui.CanvasWidth - ColumnWidth, RowHeight);
        var element = row.AddComponent<LevelButtonElement>();
        row.AddComponent<Button>().OnClick.AddListener(element.SelectButton);

        var part = Ui.Node(row, "Content", Vector2.Zero, new Vector2(Ui.CanvasWidth - ColumnWidth, RowHeight));
        var content = part.AddComponent<LevelButtonContent>();

        var tileCentre = new Vector2(50, 0);
        Ui.Image(Ui.Node(part, "Shadow", tileCentre + new Vector2(0, -10), TileSize + new Vector2(8, 8)), GameArt.Rounded(44), new Color(0, 0, 0, 0.28f));
        var tile = Ui.Node(part, "Tile", tileCentre, TileSize);
        // The tile is the touch target: a tile slid out of the view is masked and cannot be tapped.
        var tileImage = Ui.Image(tile, GameArt.Rounded(40), MenuArt.TileLocked, raycast: true);

        var label = Ui.Node(tile, "Label", new Vector2(40, 0), new Vector2(380, 200));
        Ui.Text(label, "", 104, GamePalette.TextDim, bestFit: true);

        var marks = new Vector2(-220, 0);
        var clearedMark = Ui.Image(Ui.Node(tile, "ClearedMark", marks, new Vector2(84, 84)), GameArt.Check, GamePalette.Confirm.WithAlpha(0f));
        var lastMark = Ui.Image(Ui.Node(tile, "NextMark", marks, new Vector2(84, 84)), MenuArt.Star, GamePalette.Accent.WithAlpha(0f));
        var lockMark = Ui.Image(Ui.Node(tile, "LockMark", marks, new Vector2(76, 76)), MenuArt.Lock, GamePalette.TextDim.WithAlpha(0f));
        var selectMark = Ui.Image(Ui.Node(tile, "SelectMark", Vector2.Zero, TileSize + new Vector2(14, 14)), GameArt.RoundedFrame(44, 7), GamePalette.Accent.WithAlpha(0f));
        content.Wire(new LevelButtonColors(
                Last: GamePalette.Accent, Select: Color.White, Cleared: MenuArt.LabelCleared, NotCleared: GamePalette.TextDim,
                ClearedTile: MenuArt.TileCleared, LastTile: MenuArt.TileCurrent, NotClearedTile: MenuArt.TileLocked),
            tileImage, clearedMark, lastMark, lockMark, selectMark);
        return row;
    }

    private static void BuildScrollButton<T>(Element panel, string name, Vector2 position, Sprite icon, Color iconColor, Action onClick)
        where T : LevelListScrollButton, new()
    {
        var element = Ui.Node(panel, name, position, new Vector2(150, 150), Vector2.Zero, new Vector2(0.5f));
        element.AddComponent<T>();
        Ui.Image(element, GameArt.Circle, GamePalette.Card);
        Ui.Button(element, onClick);
        Ui.Image(Ui.Node(element, "Edge", Vector2.Zero, new Vector2(150, 150)), GameArt.Ring, GamePalette.CardEdge);
        Ui.Image(Ui.Node(element, "Icon", Vector2.Zero, new Vector2(78, 78)), icon, iconColor);
    }
}
