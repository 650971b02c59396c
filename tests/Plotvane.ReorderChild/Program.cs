using System.Diagnostics;
using Plotvane.Documents;
using Plotvane.Screens;

// "charts" KILLAT ID...: saves the chart list's order, the ids top to bottom numbered from 0, and kills
// itself (SIGKILL) at that step (-1 runs to the end).
if (args[0] == "charts")
{
    int killAtStep = int.Parse(args[1]);
    int done = 0;
    ChartOrder.Save(args.Skip(2).Select((id, no) => (id, no)).ToList(), _ =>
    {
        if (done++ == killAtStep) Process.GetCurrentProcess().Kill();
    });
    Console.WriteLine("steps " + done);
    return;
}

// Saves a new order of a group's pictures: arguments are the group folder, the save number R, the number of
// the step at which the process kills itself (SIGKILL; -1 runs to the end), then the pictures in the new
// order. The data directory comes from PLOTVANE_DATA_DIR. With "loop" in place of the step it saves again and
// again, turning the order by one each time, until it is killed from outside.
string folder = args[0];
int r = int.Parse(args[1]);
var pictures = args.Skip(3).ToList();
if (args[2] == "loop")
{
    for (int round = 0; ; round++)
    {
        pictures = PictureOrder.Save(folder, pictures, (r + round) % 99999);
        pictures.Add(pictures[0]);
        pictures.RemoveAt(0);
    }
}
int killAt = int.Parse(args[2]);
int steps = 0;
PictureOrder.Save(folder, pictures, r, step =>
{
    if (steps++ == killAt) Process.GetCurrentProcess().Kill();
});
Console.WriteLine("steps " + steps);
