namespace Velmora.Tests;

static class ServerConfigs
{
    /// <summary>Puts a config on the server that is newer than the built-in one. Single quotes stand for double ones.</summary>
    public static void Serve(this TestGame game, string fileName, string data, int schema = 1) =>
        game.WriteServerFile(fileName, $"{{ 'updatedAt': 2, 'schemaVersion': {schema}, 'data': {data} }}");

    public static void WriteServerFile(this TestGame game, string fileName, string json) =>
        File.WriteAllText(Path.Combine(game.Server.Options.ConfigFolder, fileName + ".json"), json.Replace('\'', '"'));
}
