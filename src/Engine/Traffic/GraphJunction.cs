/*
 * Plain data for one junction, its arrays empty until assigned.
 */
namespace Engine.Traffic;

internal sealed class GraphJunction
{
    public int Id;
    public int[][] Groups = [];
    public float Offset;
    public TrafficLightState[] States = [];
}
