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

    private static Task? saveWriter;

    /// <summary>
    /// Once the world is built: writes an empty save record on a worker thread and throws the text
    /// away, so the save writer's code is compiled and its type information gathered while the first
    /// frame is made, not in the whole save written at close (which then takes its warm time). It reads
    /// nothing of the game's state.
    /// </summary>
    public static void StartSaveWriter()
    {
        saveWriter ??= Task.Run(() =>
        {
            try
            {
                _ = SaveCodec.Write(new GameDataClass(), new System.Buffers.ArrayBufferWriter<byte>());
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.Text.Json.JsonException)
            {
                // Only a head start: the save at close writes (or reports) on its own.
            }
        });
    }
}
