namespace Engine.Rendering;

/// <summary>
/// Places a copy of a model (a glTF file named by content path) under its entity when the entity is
/// created, so a template can hold a model like any other part. The copy's root is <see cref="Root"/>; an
/// animator on this entity plays the model's clips by the node paths below it.
/// </summary>
public sealed class ModelInstance : Behaviour
{
    [field: Serialized] public Model? Model { get; set; }

    /// <summary>The root of the placed copy (named after the model), or null before creation or without a model.</summary>
    public Entity? Root { get; private set; }

    protected internal override void OnCreate()
    {
        if (Model != null && Root == null) Root = Model.Instantiate(Transform);
    }
}
