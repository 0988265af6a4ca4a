using System.CommandLine;
using Plonkets.Workbench;

NativeHeap.ReturnFreedMemory();

var workbench = new RootCommand("Checks, plays, photographs and measures Plonkets");
foreach (var verb in Catalog.Of<VerbAttribute>())
    workbench.Add(verb.Method.CreateDelegate<Func<Command>>()());

return workbench.Parse(args).Invoke();
