namespace Velmora;

/// <summary>Which level teaches what. Each of these levels sets "usePrefab" in its file.</summary>
public static class TutorialTemplates
{
    public static void Register()
    {
        LevelTemplates.RegisterLevel("level_001", (level, refs) => level.TeachShooting(refs.Piece("duck"), refs.Piece("target")));
    }

    static SceneObject Piece(this LevelRefResolver refs, string id) => refs.Resolve($"entity:{id}")!;
}
