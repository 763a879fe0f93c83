using Blinkblade.Game.Content;

namespace Blinkblade.Game.Editor;

/// <summary>
/// The level being edited. Its parts are read and replaced as values: an obstacle or enemy as the loader's own
/// record, the floor, start and finish as <see cref="FloorRect"/>, <see cref="StartPoint"/> and
/// <see cref="FinishBox"/>, the name, idea and par as <see cref="LevelTexts"/>. Only commands change it (<see cref="IEditCommand"/>), so every
/// change can be undone.
/// </summary>
public sealed class EditorDocument(LevelData level)
{
    private readonly List<LevelObstacle> obstacles = [.. level.Obstacles];
    private readonly List<LevelEnemy> enemies = [.. level.Enemies];
    private LevelTexts texts = new(level.Name, level.Idea, level.Par);
    private FloorRect floor = new(level.FloorMin, level.FloorMax);
    private StartPoint start = new(level.PlayerStart, level.PlayerYaw);
    private FinishBox finish = new(level.FinishPosition, level.FinishSize);
    private LevelData? snapshot = level;

    /// <summary>Counts changes, so that what is derived from the level is made again only after one.</summary>
    public int Version { get; private set; }

    /// <summary>The level as it stands (made once per change).</summary>
    public LevelData Level => snapshot ??= new LevelData(texts.Name, floor.Min, floor.Max, start.Position, start.Yaw,
        finish.Position, finish.Size, obstacles.ToArray(), enemies.ToArray()) { Idea = texts.Idea, Par = texts.Par };

    public IReadOnlyList<LevelObstacle> Obstacles => obstacles;

    public IReadOnlyList<LevelEnemy> Enemies => enemies;

    public int Count(LevelPart part) => part switch
    {
        LevelPart.Obstacle => obstacles.Count,
        LevelPart.Enemy => enemies.Count,
        _ => 1,
    };

    public bool Holds(ItemRef item) => !item.IsListed || (item.Index >= 0 && item.Index < Count(item.Part));

    /// <summary>The value of one part (see the class summary for its type).</summary>
    public object Get(ItemRef item) => item.Part switch
    {
        LevelPart.Level => texts,
        LevelPart.Floor => floor,
        LevelPart.Player => start,
        LevelPart.Finish => finish,
        LevelPart.Obstacle => obstacles[item.Index],
        _ => enemies[item.Index],
    };

    internal void Set(ItemRef item, object value)
    {
        switch (value)
        {
            case LevelTexts t:
                texts = t;
                break;
            case FloorRect f:
                floor = f;
                break;
            case StartPoint s:
                start = s;
                break;
            case FinishBox f:
                finish = f;
                break;
            case LevelObstacle o:
                obstacles[item.Index] = o;
                break;
            case LevelEnemy e:
                enemies[item.Index] = e;
                break;
        }
        Changed();
    }

    internal void Insert(ItemRef item, object value)
    {
        if (value is LevelObstacle o)
            obstacles.Insert(item.Index, o);
        else
            enemies.Insert(item.Index, (LevelEnemy)value);
        Changed();
    }

    internal void RemoveAt(ItemRef item)
    {
        if (item.Part == LevelPart.Obstacle)
            obstacles.RemoveAt(item.Index);
        else
            enemies.RemoveAt(item.Index);
        Changed();
    }

    private void Changed()
    {
        snapshot = null;
        Version++;
    }
}
