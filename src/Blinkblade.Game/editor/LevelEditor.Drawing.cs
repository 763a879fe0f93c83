/*
 * Turns the editor's state into shapes and text: the level seen from above, then the problem
 * labels, the toolbar, the panel and, when closing is in question, a dialog. Draw is the entry
 * point and works back to front, so the order of its calls decides what covers what. Things pass
 * through Preview, which shows an unfinished drag before it becomes an edit. Wrapped and formatted
 * text is kept between calls and rebuilt when the document version, the status or the prover's
 * progress changes. Drawing also leaves parButton behind, which Press uses for its hit test.
 */
using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Editor;

public sealed partial class LevelEditor
{
    private const float TextHeight = 15f;

    /// <summary>What the window clears to before the editor's picture (the list does not fill the screen first).</summary>
    public static readonly Color Background = new(0.12f, 0.13f, 0.15f);
    private static readonly Color GridLine = new(1f, 1f, 1f, 0.07f);
    private static readonly Color PanelBack = new(0.18f, 0.19f, 0.22f);
    private static readonly Color ButtonBack = new(0.28f, 0.3f, 0.34f);
    private static readonly Color ButtonOn = new(0.25f, 0.45f, 0.7f);
    private static readonly Color Ink = new(0.92f, 0.93f, 0.95f);
    private static readonly Color Faint = new(0.65f, 0.67f, 0.7f);
    private static readonly Color Selected = new(1f, 0.9f, 0.2f);
    private static readonly Color Fault = new(1f, 0.25f, 0.2f);
    private static readonly Color StartColour = new(0.2f, 0.75f, 1f);
    private static readonly Color Won = new(0.4f, 0.9f, 0.45f);

    private const int LabelChars = 40;
    private const int StatusChars = 50;
    private static readonly Color LabelBack = new(0.08f, 0.08f, 0.1f, 0.85f);

    private readonly ConeMeshes cones = new();
    /// <summary>
    /// Wrapped messages with the thing each concerns. Positions are not kept, because they follow
    /// the drag and the view from frame to frame.
    /// </summary>
    private readonly List<(ItemRef Item, List<string> Lines)> labels = [];
    private int labelsVersion = -1;
    private readonly Dictionary<int, string> seedLines = [];
    private readonly List<string> problemLines = [];
    private readonly List<string> statusLines = [];
    /// <summary>
    /// The string that statusLines was wrapped from, compared by reference; an equal text in a new
    /// string is merely wrapped again.
    /// </summary>
    private string? statusWrapped;
    private int problemLinesVersion = -1;
    private string? proveSummary;
    private string parLabel = "";
    /// <summary>
    /// NaN equals nothing, so the first proposed par is sure to build its label.
    /// </summary>
    private float parLabelOf = float.NaN;
    private int proveSummaryDone = -1;
    private LevelProver? proveSummaryOf;

    /// <summary>Fills <paramref name="list"/> with the editor's picture: the level seen from above, the
    /// selection and its handles, the problems on what they concern, the toolbar and the panel.</summary>
    public void Draw(EditorDrawList list)
    {
        // Later shapes cover earlier ones. Pick tests things in the reverse of this order, so
        // change both together, or a click takes something other than what is seen on top.
        list.Clear();
        Vector4 a = View.Area;
        LevelData level = Document.Level;
        ThemeLook look = Look;
        DrawBox(list, Preview(ItemRef.Floor), look.Floor);
        if (Snap)
            DrawGrid(list, a);
        DrawBox(list, Preview(ItemRef.Finish), look.Finish.WithAlpha(0.8f));
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            var item = new ItemRef(LevelPart.Obstacle, i);
            var o = (LevelObstacle)Preview(item);
            // A kind that is neither wall nor pillar gets the crate's colour and, below, the box
            // shape, so an unknown kind is still drawn.
            Color c = o.Kind switch { LevelObstacle.Wall => look.Wall, LevelObstacle.Pillar => look.Pillar, _ => look.Crate };
            if (o.Kind == LevelObstacle.Pillar)
                DrawPillar(list, o, c);
            else
                DrawBox(list, o, c);
        }
        // Cones have a loop of their own before the characters, so that one enemy's cone does not
        // cover another enemy or the player's start.
        for (int i = 0; i < level.Enemies.Count; i++)
            DrawCone(list, (LevelEnemy)Preview(new ItemRef(LevelPart.Enemy, i)));
        var start = (StartPoint)Preview(ItemRef.Player);
        DrawCharacter(list, new Vector2(start.Position.X, start.Position.Z), start.Yaw, StartColour);
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var e = (LevelEnemy)Preview(new ItemRef(LevelPart.Enemy, i));
            // A kind's armour as its row dresses it, in the game's standard palette, so a kind reads as it does in play.
            DrawCharacter(list, new Vector2(e.Position.X, e.Position.Z), e.Yaw, SceneValues.Palettes.Standard.Armour(ItemShape.KindOf(e).dress));
        }
        IReadOnlyList<LevelProblem> faults = Problems;
        for (int i = 0; i < faults.Count; i++)
            Outline(list, ProblemItem(faults[i]), Fault, 3f);
        // After the faults and narrower, 2 against 3, so a faulty thing that is selected still
        // shows some of its fault colour.
        foreach (ItemRef item in selection)
            Outline(list, item, Selected, 2f);
        // The resize handle. Press tests for the same sized-or-enemy condition before it starts a
        // resize, so the two must agree. Holds comes before Get because the selection may name
        // something the document does not hold.
        if (selection.Count == 1 && Document.Holds(selection[0]) && (ItemShape.Sized(Document.Get(selection[0])) || selection[0].Part == LevelPart.Enemy))
        {
            Vector2 h = View.ToScreen(ItemShape.Handle(Preview(selection[0])));
            list.Rect(h.X - HandleSize, h.Y - HandleSize, HandleSize * 2f, HandleSize * 2f, Selected);
        }
        if (selection.Count == 1 && Document.Holds(selection[0]) && ItemShape.Turns(Document.Get(selection[0])))
        {
            object value = Preview(selection[0]);
            Vector2 from = View.ToScreen(ItemShape.Centre(value)), to = View.ToScreen(TurnHandle(value));
            list.Line(from, to, 1.5f, Selected);
            list.Circle(to, HandleSize, Selected);
        }
        // The drag may run in any direction, so its corners are sorted first: (300, 80) to (120,
        // 200) gives min (120, 80) and max (300, 200).
        if (drag == DragKind.Box)
        {
            Vector2 min = Vector2.Min(dragFrom, dragTo), max = Vector2.Max(dragFrom, dragTo);
            list.Outline(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), 1f, Selected);
        }
        DrawProblemLabels(list);
        DrawToolbar(list);
        DrawPanel(list);
        // Last, so that it covers everything else; Frame passes presses to the dialog alone while
        // it is up.
        if (AskingToClose)
            DrawDialog(list);
    }

    /// <summary>A thing's value as drawn: while it is dragged, where the drag would put it.</summary>
    private object Preview(ItemRef item)
    {
        object value = Document.Get(item);
        // The same threshold as in Release, so the picture changes just when letting go would make
        // an edit. A move then shifts every selected thing by one shared delta, while resize and
        // turn concern the grabbed thing alone.
        bool moved = Vector2.Distance(dragFrom, dragTo) > DragThreshold;
        if (drag == DragKind.Move && moved && selection.Contains(item))
            return ItemShape.Moved(value, MoveDelta());
        if (drag == DragKind.Resize && moved && item == dragItem)
            return ItemShape.Resized(value, Snapped(View.ToFloor(dragTo)));
        if (drag == DragKind.Turn && moved && item == dragItem)
            return ItemShape.TurnedToward(value, View.ToFloor(dragTo), Snap ? TurnStep : 0f);
        return value;
    }

    /// <summary>
    /// A problem of the level as a whole has no shape to mark, so it falls to the floor. Indices
    /// are passed on unchecked; Outline and the labels test Holds before using them.
    /// </summary>
    private static ItemRef ProblemItem(LevelProblem p) => p.Part switch
    {
        LevelPart.Obstacle or LevelPart.Enemy => new ItemRef(p.Part, p.Index),
        LevelPart.Player => ItemRef.Player,
        LevelPart.Finish => ItemRef.Finish,
        _ => ItemRef.Floor,
    };

    private void DrawGrid(EditorDrawList list, Vector4 a)
    {
        // The spacing follows the zoom so that lines do not crowd: at 10 pixels per unit they
        // stand 1 unit or 10 pixels apart, at 4 pixels per unit 5 units or 20 pixels.
        float step = View.PixelsPerUnit >= 24f ? GridStep : View.PixelsPerUnit >= 6f ? 1f : 5f;
        // Screen Y grows downward and floor Z upward, so the smallest floor corner is at the
        // area's bottom left and the largest at its top right.
        Vector2 min = View.ToFloor(new Vector2(a.X, a.Y + a.W)), max = View.ToFloor(new Vector2(a.X + a.Z, a.Y));
        // Starting at a multiple of the step ties the lines to the floor, not to the view's edge,
        // so they stay in place while panning. With min.X at -3.2 and a step of 1, the first line
        // is at -3.
        for (float x = MathF.Ceiling(min.X / step) * step; x <= max.X; x += step)
        {
            float sx = View.ToScreen(new Vector2(x, 0f)).X;
            list.Line(new Vector2(sx, a.Y), new Vector2(sx, a.Y + a.W), 1f, GridLine);
        }
        for (float z = MathF.Ceiling(min.Y / step) * step; z <= max.Y; z += step)
        {
            float sy = View.ToScreen(new Vector2(0f, z)).Y;
            list.Line(new Vector2(a.X, sy), new Vector2(a.X + a.Z, sy), 1f, GridLine);
        }
    }

    /// <summary>
    /// Rotates the half sizes about the thing's centre on the floor, then converts to screen. The
    /// corners come in order round the shape, as Quad and Outline need; swapping two neighbours
    /// would cross its sides.
    /// </summary>
    private void Corners(object value, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
    {
        Vector2 centre = ItemShape.Centre(value), half = ItemShape.Footprint(value) * 0.5f;
        float yaw = ItemShape.Yaw(value);
        a = View.ToScreen(centre + ItemShape.Rotate(new Vector2(-half.X, -half.Y), yaw));
        b = View.ToScreen(centre + ItemShape.Rotate(new Vector2(half.X, -half.Y), yaw));
        c = View.ToScreen(centre + ItemShape.Rotate(new Vector2(half.X, half.Y), yaw));
        d = View.ToScreen(centre + ItemShape.Rotate(new Vector2(-half.X, half.Y), yaw));
    }

    private void DrawBox(EditorDrawList list, object value, Color colour)
    {
        Corners(value, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d);
        list.Quad(a, b, c, d, colour);
    }

    private void DrawPillar(EditorDrawList list, LevelObstacle o, Color colour)
    {
        // A cylinder seen from above: an ellipse of the footprint's width and depth, turned by its yaw.
        const int sides = 20;
        Vector2 centre = new(o.Position.X, o.Position.Z), half = new(o.Size.X * 0.5f, o.Size.Z * 0.5f);
        Vector2 mid = View.ToScreen(centre), last = default;
        // One pass more than there are sides: i = 0 just sets the first rim point, and i = 20
        // returns to it and closes the shape with the twentieth triangle.
        for (int i = 0; i <= sides; i++)
        {
            (float sin, float cos) = MathF.SinCos(i * MathF.Tau / sides);
            Vector2 p = View.ToScreen(centre + ItemShape.Rotate(new Vector2(cos * half.X, sin * half.Y), o.Yaw));
            if (i > 0)
                list.Triangle(mid, last, p, colour);
            last = p;
        }
    }

    /// <summary>The enemy's cone as the game lays it on the floor: the same fan, in the game's colours, with a
    /// line where its sweep turns it to.</summary>
    private void DrawCone(EditorDrawList list, LevelEnemy e)
    {
        (float radius, float angle, float sweep) = ItemShape.ConeOf(e);
        if (radius <= 0f || angle <= 0f)
            return;
        // A shooter's fan is its line of fire, in its own colour, as the game gives it.
        Color colour = ItemShape.KindOf(e).Shoots ? SceneValues.EnemyFieldOfView.gunnerNormalColor : SceneValues.EnemyFieldOfView.normalColor;
        // The vertices are read as the centre first, then the rim in order, in the enemy's own
        // frame. The angle is capped at a full circle before the mesh is asked for.
        Vector3[] fan = cones.Fan(radius, Math.Min(angle, 360f)).Vertices;
        Vector2 centre = new(e.Position.X, e.Position.Z), mid = View.ToScreen(centre);
        // Two of the fan's triangles at a time, as one quad: the arc bulges outward, so the quad is convex.
        Vector2 p = Rim(fan[1], centre, e.Yaw);
        int i = 2;
        // Each quad's last rim point starts the next quad. With 7 vertices the quads cover rim
        // points 1-2-3 and 3-4-5, and 5-6 is left for the single triangle below; with 6 vertices
        // nothing is left over.
        for (; i + 1 < fan.Length; i += 2)
        {
            Vector2 q = Rim(fan[i], centre, e.Yaw), r = Rim(fan[i + 1], centre, e.Yaw);
            list.Quad(mid, p, q, r, colour);
            p = r;
        }
        if (i < fan.Length)
            list.Triangle(mid, p, Rim(fan[i], centre, e.Yaw), colour);
        if (sweep != 0f)
            list.Line(mid, View.ToScreen(centre + ItemShape.Forward(e.Yaw + sweep) * radius), 1.5f, colour.WithAlpha(0.9f));
    }

    /// <summary>
    /// Turned about the enemy first and moved to its place afterwards; the other order would swing
    /// the point round the level's origin.
    /// </summary>
    private Vector2 Rim(Vector3 fanPoint, Vector2 centre, float yaw) => View.ToScreen(centre + ItemShape.Rotate(new Vector2(fanPoint.X, fanPoint.Z), yaw));

    private void DrawCharacter(EditorDrawList list, Vector2 at, float yaw, Color colour)
    {
        Vector2 s = View.ToScreen(at);
        // At least 4 pixels, so a character stays visible when zoomed far out. Outline and
        // TurnHandle repeat this minimum and must change with it.
        float r = MathF.Max(ItemShape.CharacterRadius * View.PixelsPerUnit, 4f);
        list.Circle(s, r, colour);
        list.Line(s, View.ToScreen(at + ItemShape.Forward(yaw) * ItemShape.CharacterRadius * 1.8f), 2f, Ink);
    }

    private void Outline(EditorDrawList list, ItemRef item, Color colour, float width)
    {
        if (!Document.Holds(item))
            return;
        object value = Preview(item);
        if (value is StartPoint or LevelEnemy)
        {
            Vector2 c = View.ToScreen(ItemShape.Centre(value));
            // An upright square that does not turn with the character and stays clear of its
            // circle: at the minimum radius of 4 and a width of 3 it reaches 8 pixels from the
            // centre.
            float r = MathF.Max(ItemShape.CharacterRadius * View.PixelsPerUnit, 4f) + width + 1f;
            list.Outline(c - new Vector2(r), c + new Vector2(r, -r), c + new Vector2(r), c + new Vector2(-r, r), width, colour);
            return;
        }
        Corners(value, out Vector2 a, out Vector2 b, out Vector2 cc, out Vector2 d);
        list.Outline(a, b, cc, d, width, colour);
    }

    private void DrawProblemLabels(EditorDrawList list)
    {
        IReadOnlyList<LevelProblem> faults = Problems;
        if (labelsVersion != Document.Version)
        {
            labels.Clear();
            // A reference that ProblemItem does not return, so the first problem is not taken for
            // a repeat. The test below looks back at the last labelled thing alone, so it relies
            // on problems of one thing standing together.
            ItemRef last = new(LevelPart.Level, -2);
            for (int i = 0; i < faults.Count; i++)
            {
                ItemRef item = ProblemItem(faults[i]);
                // One message at each thing: the first the loader would report.
                if (item == last || !Document.Holds(item))
                    continue;
                last = item;
                var lines = new List<string>();
                Wrap(faults[i].Message, LabelChars, lines);
                labels.Add((item, lines));
            }
            labelsVersion = Document.Version;
        }
        Vector4 a = View.Area;
        float width = LabelChars * TextHeight * 0.52f + 12f;
        foreach ((ItemRef item, List<string> lines) in labels)
        {
            // Two lines give 2 * 17 + 8 = 42 pixels. Below, the upper clamp limit is kept from
            // falling under the lower one, so in a view smaller than the label the label sits at
            // the top left.
            float height = lines.Count * (TextHeight + 2f) + 8f;
            // Beside the thing, and kept in the view, so a problem with something out of sight is still read.
            Vector2 at = Vector2.Clamp(View.ToScreen(ItemShape.Centre(Preview(item))) + new Vector2(16f, -height * 0.5f),
                new Vector2(a.X + 4f, a.Y + 4f), new Vector2(MathF.Max(a.X + 4f, a.X + a.Z - width - 4f), MathF.Max(a.Y + 4f, a.Y + a.W - height - 4f)));
            list.Rect(at.X, at.Y, width, height, LabelBack);
            for (int i = 0; i < lines.Count; i++)
                list.Text(lines[i], new Vector2(at.X + 6f, at.Y + 4f + i * (TextHeight + 2f)), TextHeight, Fault);
        }
    }

    private void DrawToolbar(EditorDrawList list)
    {
        list.Rect(0f, 0f, screen.X, ToolbarHeight, PanelBack);
        for (int i = 0; i < buttons.Length; i++)
        {
            Vector4 r = buttonRects[i];
            // Select is lit while there is no tool, and the grid button follows Snap alone. Case
            // is ignored because Click stores the tool in lower case.
            bool on = buttons[i].Name == SelectButton ? Tool is null
                : buttons[i].Name == GridButton ? Snap
                : Tool is { } t && string.Equals(t, buttons[i].Name, StringComparison.OrdinalIgnoreCase);
            list.Rect(r.X, r.Y, r.Z, r.W, on ? ButtonOn : ButtonBack);
            // Smaller as the buttons narrow with the window, so a caption keeps to its button (a character is
            // at most about 0.55 of the text's height wide).
            float height = MathF.Min(TextHeight, (r.Z - 10f) / (buttons[i].Label.Length * 0.55f));
            // A caption of 10 characters on a button 60 wide gets 50 / 5.5, about 9.1 pixels, and
            // is then centred in the button's height.
            list.Text(buttons[i].Label, new Vector2(r.X + 5f, r.Y + (r.W - height) * 0.5f), height, Ink);
        }
    }

    private void DrawPanel(EditorDrawList list)
    {
        list.Rect(panel.X, panel.Y, panel.Z, panel.W, PanelBack);
        float x = panel.X + 10f;
        IReadOnlyList<PanelField> rows = Fields;
        list.Text(selection.Count > 1 ? "Several selected" : fieldsHeading, new Vector2(x, panel.Y + 10f), TextHeight + 2f, Ink);
        for (int i = 0; i < rows.Count; i++)
        {
            Vector4 r = FieldRect(i);
            list.Text(rows[i].Label, new Vector2(x, r.Y + 3f), TextHeight, Faint);
            // The row being edited shows the text typed so far instead of the field's own value.
            bool typing = editing == rows[i].Name;
            list.Rect(r.X, r.Y, r.Z, r.W, typing ? ButtonOn : ButtonBack);
            list.Text(typing ? editText : rows[i].Text, new Vector2(r.X + 5f, r.Y + 3f), TextHeight, Ink);
        }
        if (!ReferenceEquals(statusWrapped, Status))
        {
            // Wrapped to the panel's width: a refused save's status names the broken rule in full.
            statusLines.Clear();
            Wrap(Status, StatusChars, statusLines);
            statusWrapped = Status;
        }
        // The status stands at the panel's foot, its first line as high as the list of problems may reach.
        float bottom = panel.Y + panel.W - 28f - (statusLines.Count - 1) * TextHeight;
        // FieldRect for the index past the last row tells where the fields end. Each section below
        // returns the y under itself, which places the next one.
        float y = FieldRect(rows.Count).Y + 12f;
        // Stopping 192 pixels above the status keeps room for the proof. The status grows upward:
        // with three lines, bottom is 28 + 30 = 58 pixels above the panel's foot.
        y = DrawProblems(list, x, y, bottom - 192f);
        y = DrawProve(list, x, y + 10f);
        for (int i = 0; i < statusLines.Count; i++)
            list.Text(statusLines[i], new Vector2(x, bottom + i * TextHeight), TextHeight - 2f, Faint);
    }

    /// <summary>
    /// Indices count from 0 in the document but are shown from 1. The last arm serves enemies, so a
    /// new part needs an arm before it.
    /// </summary>
    private static string Heading(ItemRef item) => item.Part switch
    {
        LevelPart.Level => "Level",
        LevelPart.Floor => "Floor",
        LevelPart.Player => "Player start",
        LevelPart.Finish => "Finish line",
        LevelPart.Obstacle => "Obstacle " + (item.Index + 1).ToString(CultureInfo.InvariantCulture),
        _ => "Enemy " + (item.Index + 1).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The problems' lines from <paramref name="y"/>, as many as start above <paramref name="until"/>.</summary>
    private float DrawProblems(EditorDrawList list, float x, float y, float until)
    {
        IReadOnlyList<LevelProblem> all = Problems;
        if (problemLinesVersion != Document.Version)
        {
            problemLines.Clear();
            problemLines.Add(all.Count == 0 ? "The level is playable." : all.Count == 1 ? "1 problem:" : $"{all.Count} problems:");
            foreach (LevelProblem p in all)
                Wrap(p.Message, 44, problemLines);
            problemLinesVersion = Document.Version;
        }
        // The limit is tested before each line, so a long list is cut short, while the count in
        // its first line still covers all the problems.
        for (int i = 0; i < problemLines.Count && y < until; i++, y += TextHeight + 3f)
            list.Text(problemLines[i], new Vector2(x, y), TextHeight - 1f, i == 0 && all.Count == 0 ? Won : i == 0 ? Ink : Fault);
        return y;
    }

    private float DrawProve(EditorDrawList list, float x, float y)
    {
        if (Prover is not { } prover)
            return y;
        // Rebuilt for another prover, for each new result, and once more at the end: the last
        // result may be counted before Finished turns true, and the kept text then still ends in
        // the ellipsis of an unfinished run.
        if (proveSummaryOf != prover || proveSummaryDone != prover.Done || (prover.Finished && proveSummary?.EndsWith('…') == true))
        {
            proveSummaryOf = prover;
            proveSummaryDone = prover.Done;
            proveSummary = ProveSummary(prover);
            seedLines.Clear();
        }
        list.Text(proveSummary!, new Vector2(x, y), TextHeight, Ink);
        y += TextHeight + 4f;
        for (int i = 0; i < prover.Done; i++, y += TextHeight + 2f)
        {
            ProveResult r = prover[i];
            if (!seedLines.TryGetValue(i, out string? line))
                seedLines[i] = line = $"seed {r.Seed}: {(r.Won ? "won" : "lost")} in {r.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s";
            list.Text(line, new Vector2(x + 10f, y), TextHeight - 1f, r.Won ? Won : Fault);
        }
        // Cleared first, so that a prover without a proposed par leaves no old rectangle to press.
        parButton = null;
        if (ProposedPar() is { } par)
        {
            parButton = new Vector4(x, y + 6f, 220f, RowHeight);
            parLabel = parLabelOf == par ? parLabel : $"Use {N(par)} s as par";
            parLabelOf = par;
            list.Rect(x, y + 6f, 220f, RowHeight, ButtonBack);
            list.Text(parLabel, new Vector2(x + 6f, y + 9f), TextHeight, Ink);
            y += RowHeight + 8f;
        }
        return y;
    }

    /// <summary>What the proof found so far, in a line.</summary>
    public static string ProveSummary(LevelProver prover)
    {
        // A fault goes first, since the counts of a run that broke off would read like a result.
        if (prover.Fault is { } fault)
            return "Prove stopped: " + fault.Message;
        int won = 0;
        for (int i = 0; i < prover.Done; i++)
            won += prover[i].Won ? 1 : 0;
        string median = prover.MedianWonSeconds() is { } m ? $", median {m.ToString("0.0", CultureInfo.InvariantCulture)} s" : "";
        // With 3 of 10 played, 2 won and a median of 12.34 this gives "Proving: 3 of 10 played, 2
        // won, median 12.3 s…". DrawProve recognises an unfinished summary by that last character,
        // so keep it at the end.
        return prover.Finished
            ? $"Proved: won {won} of {prover.Done}{median}."
            : $"Proving: {prover.Done} of {prover.Seeds} played, {won} won{median}…";
    }

    /// <summary>
    /// Adds to the list without clearing it, so the caller empties it first; DrawProblems relies on
    /// this to keep its heading. Empty text adds no line.
    /// </summary>
    private static void Wrap(string text, int width, List<string> lines)
    {
        int start = 0;
        while (text.Length - start > width)
        {
            // Searches back from start + width over width characters, so a space just past a full
            // line counts too: at width 10, "won two of three" is cut at index 10 into "won two
            // of" and "three". The loop condition keeps start + width inside the text.
            int cut = text.LastIndexOf(' ', start + width, width);
            if (cut <= start)
                cut = start + width;
            lines.Add(text[start..cut]);
            start = cut + 1;
        }
        if (start < text.Length)
            lines.Add(text[start..]);
    }

    private void DrawDialog(EditorDrawList list)
    {
        list.Rect(0f, 0f, screen.X, screen.Y, new Color(0f, 0f, 0f, 0.55f));
        float w = 720f, h = 130f;
        // Centred, then raised by 20 pixels. The buttons have their own rectangles in dialogRects,
        // which Frame also uses for presses, so moving the box here does not move them.
        Vector2 at = new(screen.X * 0.5f - w * 0.5f, screen.Y * 0.5f - h * 0.5f - 20f);
        list.Rect(at.X, at.Y, w, h, PanelBack);
        list.Text("The level has unsaved changes. Close anyway?", at + new Vector2(20f, 20f), TextHeight + 3f, Ink);
        for (int i = 0; i < dialogButtons.Length; i++)
        {
            Vector4 r = dialogRects[i];
            list.Rect(r.X, r.Y, r.Z, r.W, ButtonBack);
            list.Text(dialogButtons[i].Label, new Vector2(r.X + 10f, r.Y + 9f), TextHeight, Ink);
        }
    }
}
