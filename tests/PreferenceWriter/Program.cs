using KnuckleWay.Engine;

// Writes frames of two preferences, "A" and "B", each frame giving both the frame's number and then
// flushing, as the runtime does at the end of a frame. With "pause", frame 1 stops between its two
// writes and says so, so that the parent can kill it there; with "loop", frames run until it is killed.
if (args.Length != 2 || args[1] is not ("pause" or "loop"))
{
    Console.Error.WriteLine("usage: PreferenceWriter FOLDER pause|loop");
    return 2;
}

var store = new PreferenceStore(args[0], new Logger());
var frame = store.GetInt("A");
store.SetInt("A", frame);
store.SetInt("B", frame);
store.Flush();
Console.WriteLine("ready");
while (true)
{
    frame++;
    store.SetInt("A", frame);
    if (args[1] == "pause")
    {
        Console.WriteLine("between");
        Console.In.ReadLine(); // waits for the kill
    }

    store.SetInt("B", frame);
    store.Flush();
}
