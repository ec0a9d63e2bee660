#:project ../src/Fairground.Desktop/Fairground.Desktop.csproj

// CI's screenshot check: exit 0 when the PNG exists, decodes and shows more than one colour; 1 otherwise.
// It lives beside the CI script so the game's command line keeps only the game's own options.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run .ci/check-screenshot.cs -- FILE.png");
    return 2;
}
bool ok = Fairground.Desktop.PngCheck.Verify(args[0], out var report);
(ok ? Console.Out : Console.Error).WriteLine(report);
return ok ? 0 : 1;
