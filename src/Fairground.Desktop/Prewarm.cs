namespace Fairground.Desktop;

/// <summary>
/// Work of the start that needs nothing else, begun on a worker thread as the program starts so it
/// runs beside the window's opening and the scene's build: the sound bank's synthesis (a fifth of a
/// second of one core). The game's first frame takes the bank; <see cref="Wait"/> before that frame
/// makes sure it is taken ready, not made a second time.
/// </summary>
public static class Prewarm
{
    private static Task? task;

    public static void Start()
    {
        task ??= Task.Run(() =>
        {
            try
            {
                _ = SoundManager.Bank;
            }
            catch (InvalidDataException)
            {
                // The game says so itself when its sound manager starts (and runs silent).
            }
        });
    }

    public static void Wait() => task?.Wait();
}
