/*
 * Offers a two-way weight choice whose default, being zero, is Regular.
 */
namespace Tolven.Engine.Typography;

public enum FontWeight
{
    Regular,
    Bold,
}
