namespace Net;
