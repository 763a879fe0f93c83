namespace Blinkblade.Bench;

/// <summary>The result of one measured operation.</summary>
internal readonly record struct Measurement(string What, double MicrosecondsPerOp, double BytesPerOp, int Gen0Collections);
