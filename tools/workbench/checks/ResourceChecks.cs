/*
 * Loads the asset at every registered resource path and builds those that are templates.
 */
namespace Plonkets.Workbench;

static class ResourceChecks
{
    [Check("Every registered template and settings asset can be built")]
    static void Templates(Check check) =>
        check.Each([.. Resources.Paths], path => (Resources.Load<object>(path) as ObjectTemplate)?.Build());
}
