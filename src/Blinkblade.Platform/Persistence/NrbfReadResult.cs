namespace Blinkblade.Platform.Persistence;

/// <summary>What <see cref="NrbfClassReader"/> found: the required members' values, or why the payload is not
/// the record it should be.</summary>
public sealed class NrbfReadResult
{
    /// <summary>The start of every <see cref="Error"/>.</summary>
    public const string ErrorPrefix = "not a valid quality record: ";

    private readonly NrbfMember[] members;

    private NrbfReadResult(NrbfMember[] members, string error)
    {
        this.members = members;
        Error = error;
    }

    /// <summary>Whether the payload held the expected class with every required member.</summary>
    public bool Ok => Error.Length == 0;

    /// <summary>Empty when <see cref="Ok"/>; otherwise <see cref="ErrorPrefix"/> followed by what is wrong.</summary>
    public string Error { get; }

    /// <summary>The required members in the order they were asked for; empty when not <see cref="Ok"/>.</summary>
    public IReadOnlyList<NrbfMember> Members => members;

    /// <summary>The value of the required Boolean member <paramref name="name"/>.</summary>
    public bool GetBoolean(string name) => Find(name).BooleanValue;

    /// <summary>The value of the required Int32 member <paramref name="name"/>.</summary>
    public int GetInt32(string name) => Find(name).Int32Value;

    internal static NrbfReadResult Success(NrbfMember[] members) => new(members, "");

    internal static NrbfReadResult Failure(string problem) => new([], ErrorPrefix + problem);

    private NrbfMember Find(string name)
    {
        if (!Ok)
            throw new InvalidOperationException(Error);
        foreach (NrbfMember member in members)
        {
            if (member.Name == name)
                return member;
        }

        throw new KeyNotFoundException($"'{name}' was not one of the required members.");
    }
}
