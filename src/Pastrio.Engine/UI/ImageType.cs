/*
 * Lists how an Image is drawn; its fillAmount applies to Filled.
 */
namespace Pastrio.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
