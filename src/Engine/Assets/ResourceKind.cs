/*
 * Tags each ResourceEntry so that its As method picks the right conversion.
 */
namespace Halberon.Engine;

internal enum ResourceKind
{
    Template,
    Texture,
    Sprite,
    Bytes,
    Text,
    Data,
    SpriteSheet,
}
