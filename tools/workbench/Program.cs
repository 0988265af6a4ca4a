/*
 * Calls NativeHeap.ReturnFreedMemory, then runs the verb that the arguments select and returns its
 * exit code.
 */
using Plonkets.Workbench;

NativeHeap.ReturnFreedMemory();

return Verbs.Root().Parse(args).Invoke();
