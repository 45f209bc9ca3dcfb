/// <summary>Names of the rig's cameras, kept for the content that refers to them by name.</summary>
public class ConstantContainer
{
    public class CameraNames
    {
        public const string PLAY_CAM = "PlayCam";
        public const string WIN_CAM = "WinCam";
    }
}
