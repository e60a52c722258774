using RoadsideRush.App;
using RoadsideRush.Icon;

// Writes the game's icon as drawn by AppIcon: roadside-rush-N.png at each size a desktop looks
// for, and roadside-rush.ico with the sizes Windows shows. Usage: dotnet run --project build/icon -- FOLDER
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run --project build/icon -- FOLDER");
    return 2;
}
string folder = args[0];
Directory.CreateDirectory(folder);
foreach (int size in IconSizes.Png)
    File.WriteAllBytes(Path.Combine(folder, $"roadside-rush-{size}.png"), PngFile.Encode(size, AppIcon.Rgba(size)));
File.WriteAllBytes(Path.Combine(folder, "roadside-rush.ico"), IcoFile.Encode(IconSizes.Ico.Select(size => (size, AppIcon.Rgba(size)))));
Console.WriteLine($"icons written to {folder}");
return 0;
