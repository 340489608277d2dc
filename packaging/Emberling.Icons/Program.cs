using Emberling.Engine.Rendering;
using Emberling.Game.Content.Look;

// Writes the game's icon at every size a desktop's icon theme uses, as DIR/<n>x<n>/apps/NAME.png
// (the hicolor theme's layout), or with --ico as one Windows icon file holding the sizes a
// Windows program's icon carries.
if (args is ["--ico", var icoPath])
{
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(icoPath))!);
    var partial = icoPath + ".part";
    File.WriteAllBytes(partial, Emberling.Icons.IcoFile.Encode([.. Emberling.Icons.IcoFile.Sizes.Select(AppIcon.Paint)]));
    File.Move(partial, icoPath, overwrite: true);
    return 0;
}
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Emberling.Icons DIR NAME | Emberling.Icons --ico FILE");
    return 2;
}
foreach (var size in AppIcon.Sizes)
{
    var folder = Path.Combine(args[0], $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    PngWriter.Save(AppIcon.Paint(size), Path.Combine(folder, args[1] + ".png"), withAlpha: true);
}
return 0;
