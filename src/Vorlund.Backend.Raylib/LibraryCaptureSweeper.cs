namespace Vorlund.Backend.Raylib;

/// <summary>
/// The window library saves its own "screenshotNNN.png" into the working directory whenever F12 goes
/// down, next to ours in the data folder. Each F12 this removes the copy the library writes for it, so
/// a player's launch folder is not littered; a file of that name that was there before is left alone.
/// </summary>
public sealed class LibraryCaptureSweeper
{
    // The library may write its copy a frame after ours is asked for; look for a while, then give up.
    private const int FramesToWatch = 120;

    private readonly string _folder;
    private readonly List<(string Path, DateTime Since, int FramesLeft)> _pending = new();
    private int _counter;

    public LibraryCaptureSweeper(string folder) => _folder = folder;

    /// <summary>F12 went down: the library numbers its copies from 0 in each run.</summary>
    public void KeyPressed()
    {
        var path = Path.Combine(_folder, $"screenshot{_counter:000}.png");
        _counter++;
        _pending.Add((path, DateTime.UtcNow.AddSeconds(-2), FramesToWatch));
    }

    /// <summary>Once a frame: removes copies written since their F12.</summary>
    public void Tick()
    {
        // PERF: nothing to do (and nothing allocated) unless F12 was pressed lately.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var (path, since, left) = _pending[i];
            bool done = left <= 1;
            try
            {
                if (File.Exists(path) && File.GetLastWriteTimeUtc(path) >= since)
                {
                    File.Delete(path);
                    done = true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                done = true; // not ours to fight over
            }
            if (done) _pending.RemoveAt(i);
            else _pending[i] = (path, since, left - 1);
        }
    }

    public int Pending => _pending.Count;
}
