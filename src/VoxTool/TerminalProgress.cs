namespace VoxTool;

/// <summary>
/// One self-overwriting status line on the terminal's error stream for long work; silent when the error stream
/// is redirected, so piped output and logs stay clean.
/// </summary>
internal sealed class TerminalProgress
{
    private readonly bool _enabled = !Console.IsErrorRedirected;
    private int _width;

    public void Report(string status)
    {
        if (!_enabled)
        {
            return;
        }

        Console.Error.Write("\r" + status.PadRight(_width));
        _width = Math.Max(_width, status.Length);
    }

    public void Done()
    {
        if (_enabled && _width > 0)
        {
            Console.Error.Write("\r" + new string(' ', _width) + "\r");
            _width = 0;
        }
    }
}
