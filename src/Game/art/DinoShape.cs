namespace Quillmarsh.Game.Art;

/// <summary>The silhouette family of a species; each one has its own cue so colour is never the only tell.</summary>
public enum DinoShape
{
    Triceratops,
    Stegosaurus,
    Tyrannosaur,
    Brachiosaur,
    Ankylosaur,
    Parasaurolophus,
    Pachycephalosaur,
    Spinosaur,
    Raptor,
    Diplodocus,
    Pterosaur,
    Iguanodon,
}
