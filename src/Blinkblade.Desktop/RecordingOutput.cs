using System.Text;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Desktop;

/// <summary>The window's <c>--record</c> file, written as the run goes: into the temporary file beside it, flushed
/// at least once a second, and put in place when the run ends. A write that fails midway (a full disk) stops the
/// recording, not the run, and costs its one line at the end.</summary>
internal sealed class RecordingOutput : IDisposable
{
    private readonly OutputFile file;
    private readonly AtomicFileStream stream;
    private readonly StreamWriter text;
    private readonly RecordingWriter writer;
    private string? failure;

    private RecordingOutput(OutputFile file, AtomicFileStream stream, RunStart start)
    {
        this.file = file;
        this.stream = stream;
        text = new StreamWriter(stream.Stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
        writer = new RecordingWriter(text, start);
    }

    /// <summary>Starts the recording of the run that starts from <paramref name="start"/>; null, with the one line on
    /// <paramref name="error"/>, when its file cannot be made after all.</summary>
    public static RecordingOutput? Open(string path, RunStart start, TextWriter error)
    {
        OutputFile file = OutputFile.Recording(path);
        AtomicFileStream? stream = null;
        try
        {
            stream = AtomicFileStream.Create(path);
            return new RecordingOutput(file, stream, start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            error.WriteLine(file.Line(e.Message));
            return null;
        }
    }

    public void Add(in FrameInput frame)
    {
        if (failure is not null)
            return;
        try
        {
            writer.Add(frame);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
    }

    /// <summary>Puts the recording in place; false, with its one line on <paramref name="error"/>, when it could not be written.</summary>
    public bool TryFinish(TextWriter error)
    {
        if (failure is null)
        {
            try
            {
                text.Flush();
                stream.Commit();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }
        }
        error.WriteLine(file.Line(failure));
        return false;
    }

    /// <summary>Closes the file; unless the recording was put in place, its temporary file goes too.</summary>
    public void Dispose() => stream.Dispose();
}
