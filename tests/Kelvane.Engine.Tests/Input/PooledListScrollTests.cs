/*
 * Runs a recycled list end to end on a headless host: a ScrollRect moves the content, its change
 * event reaches LevelList.OnChangedScroll, and that moves a pooled Row to the end being scrolled
 * towards. Level n starts 200 * (n - 1) units below the content's top, and the content's Y is the
 * depth of the view's upper edge. Begin and End name the levels the pool holds, so code that
 * places rows must keep them in step. Tests call Build, may jump with Open, feed in taps and
 * drags, and check the outcome with ViewIsCovered.
 */
using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;
using Kelvane.Engine.Time;

namespace Kelvane.Engine.Tests;

/// <summary>
/// The level list as the menus use it: 100,000 rows of 200 units in a content anchored at the top of a
/// masked 1000-unit viewport, fifteen pooled buttons recycled one per change notification, taps that
/// select, drags and flings that scroll, and an automatic scroll that moves the content from a routine
/// while the player may be dragging it.
/// </summary>
public class PooledListScrollTests
{
    private const int Count = 100_000;
    private const int Pool = 15;
    private const float H = 200f;
    private const float View = 1000f;

    private sealed class Row : Component
    {
        public LevelList Group = null!;
        public int Level;

        /// <summary>
        /// The lambda reads Group when clicked, not here, so Group may be assigned after the
        /// component is added. The Button must already be on the same element.
        /// </summary>
        protected internal override void Awake() => GetComponent<Button>()!.OnClick.AddListener(() => Group.Select(this));
    }

    private sealed class LevelList : Component
    {
        public readonly List<Row> Rows = new();
        public readonly List<int> StartedLevels = new();
        /// <summary>
        /// Begin and End are inclusive and count from 1; End - Begin + 1 stays equal to Pool after
        /// Open and after each recycling.
        /// </summary>
        public int Begin, End, Selected, Notifications;
        public bool IsScrolling;
        private readonly WaitForSeconds step = new(0.01f);

        /// <summary>
        /// The spare length on each side of the view: (200 * 15 - 1000) / 2 = 1000 units, or five
        /// rows. This slack lets recycling lag a few notifications behind before a gap shows.
        /// </summary>
        private float RefreshDist => (H * Pool - View) * 0.5f;
        private float Y => Element.AnchoredPosition.Y;

        /// <summary>
        /// Open sets Selected too, so the first tap on the level just opened already starts it.
        /// </summary>
        public void Select(Row row)
        {
            if (row.Level == Selected) StartedLevels.Add(row.Level);
            else Selected = row.Level;
        }

        public void Place(Row row, int level)
        {
            row.Level = level;
            row.Element.AnchoredPosition = new Vector2(0, -H * (level - 1));
        }

        public void Open(int level)
        {
            Selected = level;
            // Keeps up to eight rows before the opened one: level 120 gives 112..126, while level
            // 1 is held at 1..15.
            Begin = Math.Max(1, level - (Pool + 1) / 2);
            End = Begin + Pool - 1;
            // Past the end the whole window shifts back so that it keeps its length: level 100,000
            // gives 99,992..100,006, which becomes 99,986..100,000.
            if (End > Count)
            {
                Begin += Count - End;
                End = Count;
            }
            for (int i = 0; i < Rows.Count; i++) Place(Rows[i], Begin + i);
            Element.AnchoredPosition = new Vector2(Element.AnchoredPosition.X, H * (level - 1));
        }

        // At most one button per call, as the list's own recycling does.
        public void OnChangedScroll(Vector2 _)
        {
            Notifications++;
            for (int i = 0; i < Rows.Count; i++)
            {
                var row = Rows[i];
                float py = MathF.Abs(row.Element.AnchoredPosition.Y);
                // The row lies more than the slack above the view, so it goes below the window.
                // With 1..15 and Y = 1300, level 1 (0 + 1000 < 1300) becomes level 16; level 2
                // waits for the next call.
                if (py + RefreshDist < Y)
                {
                    int level = End + 1;
                    if (level > Count) return; // the window already ends on the last row
                    Begin++;
                    End = level;
                    Place(row, level);
                    return;
                }
                // The mirror case when scrolling up. With 3..17 and Y = 1100, level 17 lies at
                // 3200, beyond 1100 + 1000 + 1000 = 3100, and becomes level 2.
                if (py > Y + View + RefreshDist)
                {
                    int level = Begin - 1;
                    if (level < 1) return;
                    Begin = level;
                    End--;
                    Place(row, level);
                    return;
                }
            }
        }

        public IEnumerator ScrollMoveToTop(float target)
        {
            IsScrolling = true;
            float a = 0.001f;
            while (Y > target)
            {
                // Steps are 200.2, 200.4 and so on, each slightly more than a row. Subtracting
                // from the current Y, not from a stored position, keeps whatever a drag added in
                // between; the last step may pass the target.
                Element.AnchoredPosition = new Vector2(Element.AnchoredPosition.X, Y - (H + H * a));
                OnChangedScroll(Vector2.Zero);
                a += 0.001f;
                yield return step;
            }
            IsScrolling = false;
        }

        /// <summary>The rows whose band meets the view, each held by a pooled button.</summary>
        public bool ViewIsCovered(out string missing)
        {
            int first = (int)MathF.Floor(Math.Max(0f, Y) / H) + 1;
            // The - 1 leaves out a row that merely touches the lower edge: at Y = 0 the rows are 1
            // to 5, since 999 / 200 floors to 4, where 1000 would have added row 6.
            int last = Math.Min(Count, (int)MathF.Floor((Math.Max(0f, Y) + View - 1) / H) + 1);
            for (int level = first; level <= last; level++)
                if (!Rows.Exists(r => r.Level == level && r.Element.AnchoredPosition.Y == -H * (level - 1)))
                {
                    missing = $"row {level} (view at {Y}, window {Begin}..{End})";
                    return false;
                }
            missing = "";
            return true;
        }
    }

    private sealed class ListScene
    {
        public ScrollRect Scroll = null!;
        public LevelList List = null!;
        public Element Content => List.Element;
    }

    private static ListScene Build(HeadlessHost host)
    {
        var canvas = host.Loop.Scene.CreateRoot("Canvas");
        canvas.SizeDelta = new Vector2(1080, 1920);
        canvas.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1f);
        var viewport = canvas.CreateChild("Viewport");
        viewport.SizeDelta = new Vector2(1080, View);
        viewport.AddComponent<Image>();
        viewport.AddComponent<RectMask>();
        var content = viewport.CreateChild("Content");
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        // The anchors stretch the content to the viewport's width, so a width of 0 adds nothing;
        // the height is the full 20,000,000 units although just fifteen rows exist.
        content.SizeDelta = new Vector2(0, H * Count);
        var s = new ListScene { List = content.AddComponent<LevelList>() };

        var template = new Element("LevelButton");
        template.AnchorMin = template.AnchorMax = new Vector2(0.5f, 1);
        template.Pivot = new Vector2(0.5f, 1);
        template.SizeDelta = new Vector2(1000, H);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        // Added after the Button that Row.Awake looks up. The list lies outside the template, so
        // each copy reports to this same LevelList.
        template.AddComponent<Row>().Group = s.List;
        for (int i = 0; i < Pool; i++)
            s.List.Rows.Add(Element.Instantiate(template, content).GetComponent<Row>()!);

        s.Scroll = viewport.AddComponent<ScrollRect>();
        s.Scroll.Content = content;
        s.Scroll.OnValueChanged.AddListener(s.List.OnChangedScroll);
        // Open places the pooled rows, so it has to come after the loop that fills Rows.
        s.List.Open(1);
        host.Step();
        return s;
    }

    /// <summary>
    /// Single throws when no row, or more than one, holds the level, so callers must ask for one
    /// inside the current window.
    /// </summary>
    private static Row RowOf(ListScene s, int level) => s.List.Rows.Single(r => r.Level == level);

    [Fact]
    public void ATapOnAButtonSelectsItsLevelASecondTapStartsItAndADragFromAButtonOnlyScrolls()
    {
        using var host = new HeadlessHost();
        var s = Build(host);

        host.Tap(RowOf(s, 3));
        Assert.Equal(3, s.List.Selected);
        host.Tap(RowOf(s, 3));
        Assert.Equal(new[] { 3 }, s.List.StartedLevels);

        // From the middle of row 2, two world units (384 pixels) up; the content follows and coasts on.
        var from = HeadlessHost.CentreOf(RowOf(s, 2).Element);
        host.Drag(from, from + new Vector2(0, 2), 40);
        Assert.InRange(s.Content.AnchoredPosition.Y, 384, 400);
        host.Step(300);

        // The drag was pressed on row 2, so the selection would have become 2 had it counted as a
        // tap.
        Assert.Equal(3, s.List.Selected);
        Assert.Equal(new[] { 3 }, s.List.StartedLevels);
        Assert.InRange(s.Content.AnchoredPosition.Y, 384, 800);
        Assert.True(s.List.ViewIsCovered(out var missing), missing);

        // The rows moved with the content: row 4 now lies where the press was, and a tap there selects it.
        host.Tap(RowOf(s, 4));
        Assert.Equal(4, s.List.Selected);
    }

    [Fact]
    public void FlingsDeepIntoTheListAreCaughtUpByRecyclingAndComeToRest()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        s.List.Open(40_000);
        host.Step();

        // Each drag covers 4.8 world units, or 4.8 * 192 = 921.6 pixels. The speed check below
        // makes sure that the flings really are fast enough to strain the recycling.
        for (int i = 0; i < 4; i++) host.Drag(new Vector2(0, -2.4f), new Vector2(0, 2.4f), 3);
        Assert.True(s.Scroll.Velocity.Y > 5000, $"velocity {s.Scroll.Velocity.Y}");
        Assert.True(host.StepUntil(() => s.Scroll.Velocity == Vector2.Zero, 20));
        host.Step(10);

        Assert.True(s.Content.AnchoredPosition.Y > H * 40_000);
        Assert.True(s.List.ViewIsCovered(out var missing), missing);
        // Recycling runs on notifications alone, so once these cease a missing row would stay
        // missing; coverage is therefore checked at rest.
        int notified = s.List.Notifications;
        host.Step(60);
        Assert.Equal(notified, s.List.Notifications);
    }

    [Fact]
    public void AFlingPastTheLastRowSettlesExactlyOnTheEndAndStops()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        // Y starts at 200 * 99,979 = 19,995,800, which is 3,200 short of the end. The drag
        // supplies 921.6 of that, and the fling has to carry the rest.
        s.List.Open(Count - 20);
        host.Step();

        host.Drag(new Vector2(0, -2.4f), new Vector2(0, 2.4f), 3);
        Assert.True(host.StepUntil(() => s.Scroll.Velocity == Vector2.Zero, 20),
            $"still moving at {s.Scroll.Velocity.Y}, y {s.Content.AnchoredPosition.Y}");

        // Neighbouring floats are 2 apart at this depth, and 19,999,000 is one of them, so the
        // content can and must land on it exactly.
        Assert.Equal(H * Count - View, s.Content.AnchoredPosition.Y);
        int notified = s.List.Notifications;
        host.Step(60);
        Assert.Equal(notified, s.List.Notifications);
        Assert.Equal(H * Count - View, s.Content.AnchoredPosition.Y);
        Assert.True(s.List.ViewIsCovered(out var missing), missing);
    }

    [Fact]
    public void AnAutomaticScrollKeepsGoingWhileThePlayerDragsTheList()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        s.List.Open(120);
        host.Step();
        s.List.StartRoutine(s.List.ScrollMoveToTop(0));

        // The finger goes down and wobbles 100 pixels up and down, a move in every frame.
        var press = new Vector2(540, 900);
        host.MouseDown(press);
        host.Step();
        int frames = 0;
        while (s.List.IsScrolling && frames < 200)
        {
            // The first move passes the drag threshold and shifts the content by 100; later ones
            // alternate by 10, so the drag acts in each frame alongside the routine.
            host.MouseMove(press + new Vector2(0, frames % 2 == 0 ? 100 : 90));
            host.Step();
            frames++;
        }
        Assert.False(s.List.IsScrolling, $"the automatic scroll stalled at {s.Content.AnchoredPosition.Y}");
        // From 23,800, n steps cover 200n + 0.1n(n + 1): 112 give 23,665.6 and 113 give 23,888.2.
        // At one step per frame that is about 113 frames, and a stalled or doubled scroll falls
        // outside the range.
        Assert.InRange(frames, 100, 125);

        host.MouseUp(host.Input.MousePosition);
        // IsPressed is checked as well, so the wait cannot end before the release has been
        // handled.
        Assert.True(host.StepUntil(() => s.Scroll.Velocity == Vector2.Zero && !host.Loop.Pointer.IsPressed, 5));
        Assert.InRange(s.Content.AnchoredPosition.Y, 0, 200); // the wobble may leave a little coasting
        Assert.True(s.List.ViewIsCovered(out var missing), missing);
    }

    [Fact]
    public void MovesMadeByCodeDuringADragStayAndTheFlingCarriesOnlyTheFingersSpeed()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        s.List.Open(500);
        host.Step();
        float y0 = s.Content.AnchoredPosition.Y;

        var press = new Vector2(540, 900);
        host.MouseDown(press);
        host.Step();
        for (int i = 1; i <= 20; i++)
        {
            s.Content.AnchoredPosition += new Vector2(0, 100); // code: 6000 units a second
            host.MouseMove(press + new Vector2(0, 20 * i));    // finger: 1200 pixels a second
            host.Step();
        }
        // Code adds 20 * 100 and the finger 20 * 20. The first 20 pixels count in full, with
        // nothing taken off for the drag threshold.
        Assert.Equal(y0 + 2000 + 400, s.Content.AnchoredPosition.Y, 1);

        // A jump by code in the middle of a drag is kept too.
        s.List.Open(300);
        host.MouseMove(press + new Vector2(0, 430));
        host.Step();
        // The finger went from 400 to 430, so 30 is added to the new position of 59,800; the drag
        // does not pull the content back to where it was before the jump.
        Assert.Equal(H * 299 + 30, s.Content.AnchoredPosition.Y, 1);

        host.MouseUp(press + new Vector2(0, 430));
        host.Step();
        // The range holds the finger's 1200 units a second and shuts out both the 6000 made by
        // code and the jump.
        Assert.InRange(s.Scroll.Velocity.Y, 500, 1300);
    }

    [Fact]
    public void ABackdropOnTheMessageCanvasBlocksTapsAndDragsOnTheListBeneathButNotItsOwnBox()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        var messages = host.Loop.Scene.CreateRoot("MessageCanvas");
        messages.SizeDelta = new Vector2(1080, 1920);
        messages.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1f);
        var backdrop = messages.CreateChild("Overlay");
        // Stretched anchors with a zero size delta make the backdrop fill its canvas, which as a
        // later root lies in front of the list.
        backdrop.SetAnchors(Vector2.Zero, Vector2.One);
        backdrop.SizeDelta = Vector2.Zero;
        var dim = backdrop.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0); // faded out, yet it still catches touches
        var box = messages.CreateChild("YesFrame");
        box.SizeDelta = new Vector2(600, 400);
        // The box spans 400 to 800 pixels below the centre, clear of row 2 and of the drag's path,
        // and as a later sibling lies in front of the backdrop.
        box.AnchoredPosition = new Vector2(0, -600);
        box.AddComponent<Image>();
        int ok = 0;
        box.AddComponent<Button>().OnClick.AddListener(() => ok++);
        host.Step();

        host.Tap(RowOf(s, 2));
        host.Drag(new Vector2(0, -1), new Vector2(0, 1), 6);
        host.Tap(box.GetComponent<Button>()!);

        // Level 1 was selected by Open in Build, so neither the tap nor the drag got through.
        Assert.Equal(1, s.List.Selected);
        Assert.Equal(0, s.Content.AnchoredPosition.Y);
        Assert.Equal(1, ok);

        dim.RaycastTarget = false; // the box hid: its backdrop stops catching touches
        host.Tap(RowOf(s, 2));
        Assert.Equal(2, s.List.Selected);
    }
}
