using System.Numerics;
using System.Text;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Game.Editor;

/// <summary>
/// The level editor: a level file opened as an <see cref="EditorDocument"/>, changed only through commands kept
/// in an <see cref="EditHistory"/>, checked after every change by the loader's own <see cref="LevelRules"/>, and
/// saved in the canonical form. It runs a frame at a time from an <see cref="EditorInput"/> and fills an
/// <see cref="EditorDrawList"/>, the same in the window and headless.
/// </summary>
public sealed partial class LevelEditor
{
    /// <summary>How many seeds a Prove plays.</summary>
    public const int ProveSeeds = 8;

    /// <summary>The grid's step in world units, which snapping keeps positions and sizes to.</summary>
    public const float GridStep = 0.5f;

    /// <summary>The degrees Q and E turn the selection by.</summary>
    public const float TurnStep = 15f;

    private readonly List<LevelProblem> problems = [];
    private readonly List<ItemRef> selection = [];
    private int checkedVersion = -1;

    /// <summary>Opens <paramref name="path"/>, or starts a new level there when no file (or an empty one) is there. A file that
    /// cannot be read as a level is a <see cref="LevelFormatException"/> (the rules a playable level keeps are not
    /// checked here: the editor shows what breaks them).
    /// The level is shown, played and proved in the look of its folder's theme (its <c>theme.json</c>, as the
    /// game reads it).</summary>
    public static LevelEditor Open(string path)
    {
        byte[]? bytes = File.Exists(path) || Directory.Exists(path) ? LevelFile.ReadBytes(path) : null;
        // A file made empty to start a level in is a new level too.
        bool fresh = bytes is null || LevelFile.IsEmpty(bytes);
        LevelData level = fresh ? NewLevel(Path.GetFileNameWithoutExtension(path)) : LevelFile.ReadUnchecked(path, bytes);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return new LevelEditor(path, level, isNew: fresh, ThemeFile.Load(folder).Look);
    }

    public LevelEditor(string path, LevelData level, bool isNew, ThemeLook? look = null)
    {
        Look = look ?? SceneValues.Themes.defaultLook;
        FilePath = path;
        Document = new EditorDocument(level);
        History = new EditHistory(Document);
        IsNew = isNew;
        Status = isNew ? "New level: nothing is written until you save (Ctrl+S)." : "Opened " + Path.GetFileName(path) + ".";
        Layout(new Vector2(1280, 800));
        View.Fit(level.FloorMin, level.FloorMax);
    }

    /// <summary>A level to start from: a floor walled round, the start near one end and the finish at the other.</summary>
    public static LevelData NewLevel(string name) => new(
        name.Length > 0 ? name : "New level",
        new Vector2(-6, -4), new Vector2(6, 40),
        Vector3.Zero, 0f,
        new Vector3(0, 0, 36), new Vector3(12, 3, 1),
        [], []);

    public string FilePath { get; }

    /// <summary>The look of the level's theme.</summary>
    public ThemeLook Look { get; }

    /// <summary>A theme of the one level given, in this level's look: what Play and Prove hand the game.</summary>
    public IReadOnlyList<ThemeData> ThemeOf(LevelData level) => [new ThemeData(Path.GetDirectoryName(Path.GetFullPath(FilePath))!, Look, [level])];

    /// <summary>The editor started a new level: the file was missing or empty.</summary>
    public bool IsNew { get; private set; }

    public EditorDocument Document { get; }

    public EditHistory History { get; }

    public EditorView View { get; } = new();

    public IReadOnlyList<ItemRef> Selection => selection;

    /// <summary>Every rule the level breaks as it stands, in the loader's order and words.</summary>
    public IReadOnlyList<LevelProblem> Problems
    {
        get
        {
            if (checkedVersion != Document.Version)
            {
                problems.Clear();
                LevelRules.Check(Document.Level, problems);
                checkedVersion = Document.Version;
            }
            return problems;
        }
    }

    /// <summary>What is placed by a click in the view: null selects; else an obstacle or enemy kind, or
    /// <see cref="StartTool"/> or <see cref="FinishTool"/>, which move those there.</summary>
    public string? Tool { get; set; }

    public const string StartTool = "start";
    public const string FinishTool = "finish";

    public bool Snap { get; set; } = true;

    /// <summary>The last thing the editor has to say (saved, refused, what a key did).</summary>
    public string Status { get; private set; }

    /// <summary>Whether there are changes the file does not have.</summary>
    public bool Unsaved => History.Unsaved || (IsNew && !savedOnce);

    private bool savedOnce;

    /// <summary>The window's title: the file's name, marked while unsaved.</summary>
    public string Title
    {
        get
        {
            bool unsaved = Unsaved;
            if (title is null || titleUnsaved != unsaved)
            {
                title = $"{(unsaved ? "* " : "")}{Path.GetFileName(FilePath)} — Blinkblade editor";
                titleUnsaved = unsaved;
            }
            return title;
        }
    }

    // The title as last made, so a frame that asks for it makes nothing.
    private string? title;
    private bool titleUnsaved;

    /// <summary>Set when Play is asked for: the level to play (the window plays it and clears this).</summary>
    public LevelData? PlayRequest { get; set; }

    /// <summary>The proof running or last run, or null.</summary>
    public LevelProver? Prover { get; private set; }

    /// <summary>The window's close was asked for with unsaved changes: the editor asks first.</summary>
    public bool AskingToClose { get; private set; }

    /// <summary>The editor may close now (nothing unsaved, or the user said so).</summary>
    public bool CloseAllowed { get; private set; }

    public void Select(params ReadOnlySpan<ItemRef> items)
    {
        selection.Clear();
        foreach (ItemRef item in items)
        {
            if (Document.Holds(item) && !selection.Contains(item))
                selection.Add(item);
        }
        editing = null;
    }

    public void Do(IEditCommand command)
    {
        History.Do(command);
        DropMissingSelection();
    }

    public void Undo()
    {
        Status = History.Undo() ? "Undone." : "Nothing to undo.";
        DropMissingSelection();
    }

    public void Redo()
    {
        Status = History.Redo() ? "Redone." : "Nothing to redo.";
        DropMissingSelection();
    }

    /// <summary>Places a new obstacle or enemy of <paramref name="kind"/> at <paramref name="at"/> (or moves the
    /// start or finish there) and selects it.</summary>
    public void Place(string kind, Vector2 at)
    {
        at = Snapped(at);
        var position = new Vector3(at.X, 0f, at.Y);
        if (kind == StartTool || kind == FinishTool)
        {
            ItemRef single = kind == StartTool ? ItemRef.Player : ItemRef.Finish;
            object before = Document.Get(single);
            object after = ItemShape.Moved(before, at - ItemShape.Centre(before));
            if (!after.Equals(before))
                Do(new ChangeItemCommand(single, before, after));
            Select(single);
            return;
        }
        object value = LevelObstacle.Kinds.Contains(kind) ? NewObstacle(kind, position) : new LevelEnemy(kind, position, 180f);
        var item = new ItemRef(value is LevelObstacle ? LevelPart.Obstacle : LevelPart.Enemy, Document.Count(value is LevelObstacle ? LevelPart.Obstacle : LevelPart.Enemy));
        Do(new AddItemCommand(item, value));
        Select(item);
        Status = $"Placed a {kind}.";
    }

    private static LevelObstacle NewObstacle(string kind, Vector3 at) => kind switch
    {
        LevelObstacle.Wall => new LevelObstacle(kind, at, new Vector3(4f, 1.6f, 0.5f), 0f),
        LevelObstacle.Pillar => new LevelObstacle(kind, at, new Vector3(1f, 2.5f, 1f), 0f),
        _ => new LevelObstacle(kind, at, new Vector3(2f, 1.2f, 2f), 0f),
    };

    /// <summary>Moves every selected thing by <paramref name="by"/> as one step.</summary>
    public void MoveSelection(Vector2 by)
    {
        if (by == Vector2.Zero)
            return;
        ChangeSelection(v => ItemShape.Moved(v, by), "Moved");
    }

    public void TurnSelection(float degrees) => ChangeSelection(v => ItemShape.Turned(v, degrees), "Turned");

    /// <summary>Gives one thing's resize handle a new place (see <see cref="ItemShape.Resized"/>).</summary>
    public void Resize(ItemRef item, Vector2 corner)
    {
        object before = Document.Get(item);
        object after = ItemShape.Resized(before, Snapped(corner));
        if (!after.Equals(before))
            Do(new ChangeItemCommand(item, before, after));
    }

    /// <summary>Turns one thing to face <paramref name="point"/> (to the turn step while snapping).</summary>
    public void TurnToward(ItemRef item, Vector2 point)
    {
        object before = Document.Get(item);
        object after = ItemShape.TurnedToward(before, point, Snap ? TurnStep : 0f);
        if (!after.Equals(before))
            Do(new ChangeItemCommand(item, before, after));
        Status = "Turned.";
    }

    /// <summary>Copies the selected obstacles and enemies a grid step aside, and selects the copies.</summary>
    public void DuplicateSelection()
    {
        var parts = new List<IEditCommand>();
        var copies = new List<ItemRef>();
        int obstacles = Document.Count(LevelPart.Obstacle), enemies = Document.Count(LevelPart.Enemy);
        foreach (ItemRef item in selection)
        {
            if (!item.IsListed)
                continue;
            var copy = new ItemRef(item.Part, item.Part == LevelPart.Obstacle ? obstacles++ : enemies++);
            parts.Add(new AddItemCommand(copy, ItemShape.Moved(Document.Get(item), new Vector2(1f, 1f))));
            copies.Add(copy);
        }
        if (parts.Count == 0)
        {
            Status = "Only obstacles and enemies can be duplicated.";
            return;
        }
        Do(new CompositeCommand(parts));
        Select([.. copies]);
        Status = $"Duplicated {parts.Count}.";
    }

    /// <summary>Deletes the selected obstacles and enemies as one step (the floor, start and finish stay).</summary>
    public void DeleteSelection()
    {
        var listed = selection.Where(i => i.IsListed).OrderByDescending(i => i.Part).ThenByDescending(i => i.Index).ToList();
        if (listed.Count == 0)
        {
            Status = "Only obstacles and enemies can be deleted.";
            return;
        }
        // From the back of each list, so each index still names its thing when it is taken out.
        Do(new CompositeCommand([.. listed.Select(i => (IEditCommand)new RemoveItemCommand(i, Document.Get(i)))]));
        selection.Clear();
        Status = $"Deleted {listed.Count}.";
    }

    private void ChangeSelection(Func<object, object> change, string what)
    {
        var parts = new List<IEditCommand>();
        foreach (ItemRef item in selection)
        {
            object before = Document.Get(item);
            object after = change(before);
            if (!after.Equals(before))
                parts.Add(new ChangeItemCommand(item, before, after));
        }
        if (parts.Count == 0)
            return;
        Do(parts.Count == 1 ? parts[0] : new CompositeCommand(parts));
        Status = $"{what} {parts.Count}.";
    }

    /// <summary>Writes the level to its file, atomically and in the canonical form; refused while the level
    /// breaks a rule, with the loader's message.</summary>
    public bool Save()
    {
        if (Problems.Count > 0)
        {
            Status = "Not saved: " + Problems[0].Message;
            return false;
        }
        try
        {
            AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(LevelFileWriter.Write(Document.Level)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Status = $"Not saved: {FilePath} cannot be written ({e.Message}); save it to another place by opening that with --edit.";
            return false;
        }
        History.MarkSaved();
        savedOnce = true;
        IsNew = false;
        Status = "Saved " + Path.GetFileName(FilePath) + ".";
        return true;
    }

    /// <summary>Asks for a test play of the level as it stands (refused while it breaks a rule, or while a
    /// proof plays, since one game runs at a time).</summary>
    public void Play()
    {
        if (Problems.Count > 0)
            Status = "Cannot play: " + Problems[0].Message;
        else if (Prover is { Finished: false })
            Status = "Cannot play while Prove runs; wait for its results.";
        else
            PlayRequest = Document.Level;
    }

    /// <summary>Starts the automatic player on the level over <see cref="ProveSeeds"/> seeds, on a worker.</summary>
    public void Prove()
    {
        if (Problems.Count > 0)
            Status = "Cannot prove: " + Problems[0].Message;
        else if (Prover is { Finished: false })
            Status = "Prove is already running.";
        else
        {
            Prover = LevelProver.Start(ThemeOf(Document.Level), ProveSeeds);
            Status = $"Proving over {ProveSeeds} seeds…";
        }
    }

    /// <summary>The par a finished proof proposes: the median of its wins, up to the whole second; null while it
    /// runs, when nothing was won, or when the level's par is that already.</summary>
    public float? ProposedPar()
    {
        if (Prover is not { Finished: true } prover || prover.MedianWonSeconds() is not { } median)
            return null;
        float par = MathF.Ceiling(median);
        return Document.Level.Par == par ? null : par;
    }

    /// <summary>Sets the level's par, as one step.</summary>
    public void SetPar(float seconds)
    {
        var before = (LevelTexts)Document.Get(new ItemRef(LevelPart.Level));
        Do(new ChangeItemCommand(new ItemRef(LevelPart.Level), before, before with { Par = seconds }));
        Status = $"Par set to {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s.";
    }

    /// <summary>The window asks to close: allowed at once when nothing is unsaved, else the editor asks.</summary>
    public void RequestClose()
    {
        if (Unsaved)
            AskingToClose = true;
        else
            CloseAllowed = true;
    }

    private void DropMissingSelection()
    {
        selection.RemoveAll(i => !Document.Holds(i));
        editing = null;
    }

    private Vector2 Snapped(Vector2 p) => Snap ? new Vector2(MathF.Round(p.X / GridStep) * GridStep, MathF.Round(p.Y / GridStep) * GridStep) : p;
}
