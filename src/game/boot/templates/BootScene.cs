namespace Velmora;

static class BootScene
{
    public const string Name = "Boot";

    public static SceneObject[] Build() =>
    [
        Node<GlobalInstaller>("GlobalInstaller"),
        Node<DeepLinkHandler>("DeepLinkHandler"),
    ];
}
