using KnuckleWay.IconMaker;

// Draws the icon at every size the packages need and writes it beside the sources that use it:
// the PNG the window shows (shipped with the assets) and the Windows and macOS icon files.
var root = args.Length > 0 ? args[0] : FindRepositoryRoot();
var png = Path.Combine(root, "assets", "Icons", "knuckle-way.png");
var ico = Path.Combine(root, "packaging", "knuckle-way.ico");
var icns = Path.Combine(root, "packaging", "knuckle-way.icns");
Directory.CreateDirectory(Path.GetDirectoryName(png)!);
Directory.CreateDirectory(Path.GetDirectoryName(ico)!);

byte[] Png(int size) => PngWriter.Encode(size, size, IconPainter.Paint(size));

File.WriteAllBytes(png, Png(256));
File.WriteAllBytes(ico, IconFiles.Ico([(16, Png(16)), (32, Png(32)), (48, Png(48)), (256, Png(256))]));
File.WriteAllBytes(icns, IconFiles.Icns([("ic07", Png(128)), ("ic08", Png(256)), ("ic09", Png(512))]));
Console.WriteLine($"wrote {png}, {ico}, {icns}");
return 0;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "KnuckleWay.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("KnuckleWay.slnx not found above the tool; pass the repository folder.");
}
