namespace Blinkblade.Platform.Persistence;

/// <summary>The primitive member types our MS-NRBF records carry.</summary>
public enum NrbfMemberType
{
    /// <summary>One byte, 0 or 1.</summary>
    Boolean,

    /// <summary>A 4-byte little-endian signed integer.</summary>
    Int32,
}
