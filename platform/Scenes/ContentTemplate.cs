namespace OrbitLeap.Platform.Scenes;

/// <summary>A template from the content's templates folder; each copy is built afresh from its description.</summary>
internal sealed class ContentTemplate : ObjectTemplate
{
    private readonly ContentLibrary library;

    public ContentTemplate(ContentLibrary library, string name)
    {
        this.library = library;
        Name = name;
    }

    public override string Name { get; }

    protected internal override SceneObject Build(GameWorld world, Transform? parent)
    {
        var errors = new ErrorList();
        // The builder changes nothing in the description (it only keeps plain values it read), so every copy is built from the one kept.
        var node = library.SharedTemplateNode(Name, "", null, "", errors);
        node ??= new ObjectNode("", new YamlDotNet.RepresentationModel.YamlScalarNode(Name)) { Name = Name };

        var builder = new SceneBuilder(library, world, errors);
        var copy = builder.Build(node, parent);
        builder.Finish();
        foreach (var e in errors.Items)
        {
            world.ReportContentFault(e);
        }

        return copy;
    }

    public override string ToString() => Name;
}
